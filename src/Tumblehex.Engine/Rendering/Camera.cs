using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the world plane. Its object's world position (x, y) is the centre of the view
/// (the game places cameras at z = −10; z takes no part); <see cref="HalfHeight"/> world units reach from the centre
/// to the top edge of the logical screen, and the width follows the screen's proportions. Its object's rotation and
/// scale are not applied. The world draws and routes world-layer taps through <see cref="UiSystem.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half height of a new camera's view, world units.</summary>
    public const float DefaultHalfHeight = 5f;

    /// <summary>What the host clears the frame to before drawing.</summary>
    public Color Background = Color.Black;

    private float _halfHeight = DefaultHalfHeight;

    /// <summary>
    /// World units from the view's centre to its top edge. A value that is not a positive finite number is refused
    /// with a warning, and the previous one stays.
    /// </summary>
    public float HalfHeight
    {
        get => _halfHeight;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                World.Log.Warning($"Camera on '{Name}': half height {value} is not a positive number; keeping {_halfHeight}.");
                return;
            }

            _halfHeight = value;
        }
    }

    /// <summary>Centre of the view in world units.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World units covered by one screen unit of the logical screen.</summary>
    public float WorldUnitsPerScreenUnit => 2f * _halfHeight / World.Screen.Height;

    /// <summary>What the host needs to draw world commands through this camera.</summary>
    public CameraView View => new(Center, _halfHeight, Background);

    /// <summary>Maps a point of the logical screen (screen units, origin bottom-left) to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 screenPoint) =>
        Center + ((screenPoint - ScreenCenter) * WorldUnitsPerScreenUnit);

    /// <summary>Maps a world point to the logical screen (screen units, origin bottom-left).</summary>
    public Vector2 WorldToScreen(Vector2 worldPoint) =>
        ScreenCenter + ((worldPoint - Center) / WorldUnitsPerScreenUnit);

    private Vector2 ScreenCenter => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    protected internal override void OnEnable() => World.Ui.AddCamera(this);

    protected internal override void OnDisable() => World.Ui.RemoveCamera(this);
}
