using Tumblehex.Engine.Core;

namespace Tumblehex.Engine.Animation;

/// <summary>
/// Applies a state's clip to the animated object at <paramref name="normalizedTime"/> (0 at the clip's start, 1 at
/// its end), e.g. a group's alpha or a scale. Called once per frame while the state is current; shared by every
/// object using the definition, so it must keep no state of its own.
/// </summary>
public delegate void AnimationSample(SceneObject target, float normalizedTime);
