using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.UI;

namespace Tumblehex.Game;

/// <summary>One tappable cell of a brick; its click target calls <see cref="OnClick"/>.</summary>
public class Cell : Component
{
    /// <summary>Raised with this cell when it is tapped.</summary>
    public event Action<Cell>? onCellClick;

    public void OnClick() => onCellClick?.Invoke(this);

    /// <summary>World position of the cell's centre (its rectangle is one cell of layout units below and right of its pivot).</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(Brick.CELL_UNITS / 2f, -Brick.CELL_UNITS / 2f, 0f));

    // Click listeners are not copied with a template, so each cell binds its own target when created.
    protected override void OnCreate() => GetComponent<UiTapTarget>()?.onClick.AddListener(OnClick);
}
