namespace Tumblehex.Shell;

/// <summary>Goes to the scene <see cref="gotoIndex"/> (the game scene by default).</summary>
public sealed class ButtonPlay : MyButton
{
    public int gotoIndex = 1;

    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(gotoIndex, useScreenFader);
    }
}
