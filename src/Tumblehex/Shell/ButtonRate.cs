namespace Tumblehex.Shell;

/// <summary>The player chooses to rate the game (<see cref="CUtils.RateGame"/>).</summary>
public sealed class ButtonRate : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.RateGame();
    }
}
