using Tumblehex.Foundation;

namespace Tumblehex.Game;

/// <summary>
/// The continue offer after the hexagon leaves the column. Stand-in until the rewarded-video offer lands: no chance
/// can be used (no rewarded video is ever loaded), so the fail callback runs at once, during the call.
/// </summary>
public class OneMoreChanceController : SingletonComponent<OneMoreChanceController>
{
    /// <summary>Offers one more chance; at most one of the callbacks runs, on the main thread.</summary>
    public void Activate(Action onChance, Action onFail) => onFail();
}
