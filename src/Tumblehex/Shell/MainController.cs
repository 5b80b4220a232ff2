namespace Tumblehex.Shell;

/// <summary>The game scene's controller, published in <see cref="instance"/> while its scene lives.</summary>
public sealed class MainController : BaseController
{
    public static MainController? instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
