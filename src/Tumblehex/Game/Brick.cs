using System.Numerics;
using Tumblehex.Engine.Core;
using Tumblehex.Engine.Physics;
using Tumblehex.Engine.Rendering;
using Tumblehex.Engine.UI;

namespace Tumblehex.Game;

/// <summary>
/// One physical piece of the tower: a body whose shape is a set of full or half cells (one physics box per rectangle
/// of them), outlined by thin strips along its outer edges. Built once by <see cref="InitBrick"/>; frozen (kinematic)
/// until the manager makes it live. Cell-region units: 100 layout units per world unit. Main thread only.
/// </summary>
public partial class Brick : Component
{
    /// <summary>Layout units per pattern unit in the cell region.</summary>
    public const float CELL_UNITS = 100f;

    /// <summary>Thickness of a border strip, in layout units.</summary>
    public const float BORDER_UNITS = 5f;

    /// <summary>How far the backing reaches past a cell on every side, layout units.</summary>
    public const float BACKING_BLEED = 1.5f;

    public Template? cellTemplate;
    public Template? borderTemplate;
    public SceneObject? cellRegion;

    /// <summary>
    /// Optional: a region laid out like <see cref="cellRegion"/> but drawn before the cells of every brick, where each
    /// cell gets a copy of the border strip a little larger than itself, in the border colour. Bricks at rest are
    /// apart by a hair here and there (sliding, tilting); the gap then shows the backing, of a piece with the light
    /// outline beside it, instead of a dark hairline of the background.
    /// </summary>
    public SceneObject? backingRegion;

    public int explosionIndex;

    /// <summary>How much smaller than drawn the brick's physics boxes are on every side, world units.</summary>
    public float shapeInset = BoxCollider.DefaultInset;

    [NotCopied]
    public int row;

    [NotCopied]
    public bool isLive;

    [NotCopied]
    public List<Cell> listCells = [];

    [NotCopied]
    public Color borderColor;

    [NotCopied]
    private readonly List<Border> _borders = [];

    /// <summary>The rectangles of cells that the physics boxes cover, pattern units.</summary>
    [NotCopied]
    private readonly List<CellBox> _boxes = [];

    /// <summary>The border strips and backing pieces, painted in <see cref="borderColor"/>.</summary>
    [NotCopied]
    private readonly List<UiImage> _trim = [];

    /// <summary>Which bricks can stand in for this one (see <see cref="SlicePattern.ShapeKey"/>); set by the manager.</summary>
    [NotCopied]
    internal string shape = "";

    /// <summary>The image of each cell of <see cref="listCells"/>, in the same order (null where a cell has none).</summary>
    [NotCopied]
    private readonly List<UiImage?> _cellImages = [];

    [NotCopied]
    private PhysicsBody? _body;

    /// <summary>Where <see cref="TakeAway"/> keeps the brick for reuse; null: it is destroyed.</summary>
    [NotCopied]
    internal BrickPool? pool;

    /// <summary>Waiting in <see cref="pool"/>.</summary>
    [NotCopied]
    internal bool pooled;

    /// <summary>
    /// Builds the cells at their offsets from the brick's origin, one physics box per rectangle of them, then the
    /// outline strips over them.
    /// </summary>
    public void InitBrick(List<BrickManager.CellInfo> cells, float leftX, float topY, Color color)
    {
        if (cellTemplate is null || borderTemplate is null || cellRegion is null)
        {
            World.Log.Error("Brick: the cell or border template or the cell region is missing; the brick stays empty.");
            return;
        }

        _cellImages.EnsureCapacity(cells.Count);
        foreach (var c in cells)
        {
            var cell = cellTemplate.Instantiate<Cell>(cellRegion);
            cell.onCellClick += OnCellClick;
            cell.Transform.LocalScale = new Vector3(c.size, 1f, 1f);
            cell.GetComponent<UiRect>()!.AnchoredPosition = new Vector2((c.pos.X - leftX) * CELL_UNITS, (c.pos.Y - topY) * CELL_UNITS);
            listCells.Add(cell);
            _cellImages.Add(cell.GetComponent<UiImage>());
            AddCellEdges(_borders, c.pos, c.size);
        }

        KeepCellCentres();
        AddCellBoxes(_boxes, cells);
        foreach (var b in _boxes)
        {
            var box = cellRegion.AddComponent<BoxCollider>();
            box.Size = new Vector2((b.Right - b.Left) * CELL_UNITS, (b.Top - b.Bottom) * CELL_UNITS);
            box.Offset = new Vector2((((b.Left + b.Right) / 2f) - leftX) * CELL_UNITS, (((b.Top + b.Bottom) / 2f) - topY) * CELL_UNITS);
            box.Inset = shapeInset;
        }

        if (backingRegion is not null)
        {
            foreach (var c in cells) AddBacking(backingRegion, c, leftX, topY);
        }

        foreach (var border in _borders)
        {
            var strip = borderTemplate.Instantiate<UiImage>(cellRegion);
            strip.Transform.LocalScale = Vector3.One;
            _trim.Add(strip);
            var rect = strip.GetComponent<UiRect>()!;
            bool horizontal = border.borderType is 0 or 2;
            float before = horizontal && ClosesInnerCorner(_borders, border, atHead: true) ? BORDER_UNITS : 0f;
            float after = horizontal && ClosesInnerCorner(_borders, border, atHead: false) ? BORDER_UNITS : 0f;
            rect.SizeDelta = horizontal
                ? new Vector2((MathF.Abs(border.head.X - border.tail.X) * CELL_UNITS) + before + after, BORDER_UNITS)
                : new Vector2(BORDER_UNITS, CELL_UNITS);
            rect.AnchoredPosition = new Vector2(
                ((border.head.X - leftX) * CELL_UNITS) - (border.borderType == 1 ? BORDER_UNITS : 0f) - before,
                ((border.head.Y - topY) * CELL_UNITS) + (border.borderType == 2 ? BORDER_UNITS : 0f));
        }

        Paint(color);
        Body?.RebuildShapes();
    }

    /// <summary>
    /// Colours a built brick: its cells in <paramref name="color"/>, its strips and backing in the border colour, the
    /// same hue nearly white. A brick reused for a new slice gets the slice's colour this way.
    /// </summary>
    public void Paint(Color color)
    {
        foreach (var image in _cellImages)
        {
            if (image is not null) image.Color = color;
        }

        var hsb = HSBColor.FromColor(color);
        borderColor = HSBColor.ToColor(new HSBColor(hsb.h, 0.15f, 0.9f, hsb.a));
        foreach (var piece in _trim) piece.Color = borderColor;
    }

    private void AddBacking(SceneObject region, BrickManager.CellInfo c, float leftX, float topY)
    {
        var piece = borderTemplate!.Instantiate<UiImage>(region);
        _trim.Add(piece);
        var rect = piece.GetComponent<UiRect>()!;
        rect.SizeDelta = new Vector2((c.size * CELL_UNITS) + (2f * BACKING_BLEED), CELL_UNITS + (2f * BACKING_BLEED));
        rect.AnchoredPosition = new Vector2(((c.pos.X - leftX) * CELL_UNITS) - BACKING_BLEED, ((c.pos.Y - topY) * CELL_UNITS) + BACKING_BLEED);
    }

    /// <summary>Pales every cell: the border's hue and brightness at saturation 0.1. The strips and the backing keep their colour.</summary>
    public void SetLightColor()
    {
        var hsb = HSBColor.FromColor(borderColor);
        var pale = HSBColor.ToColor(new HSBColor(hsb.h, 0.1f, hsb.b, hsb.a));
        foreach (var image in _cellImages)
        {
            if (image is not null) image.Color = pale;
        }
    }

    /// <summary>A tap on any cell removes the whole brick for one point, while a game runs.</summary>
    public void OnCellClick(Cell cell)
    {
        var manager = BrickManager.instance;
        if (manager is null || manager.currStatus != GameStatus.PlayGame) return;
        Shell.Sound.instance?.Play(Shell.Sound.Others.Break, 1f);
        manager.RemoveBrick(this, true);
        manager.ShowExplodeEffect(explosionIndex, cell.Transform.Position + new Vector3(0.5f, -0.5f, -1f));
        TakeAway();
    }

    /// <summary>
    /// Takes the brick out of the game at once: its object is deactivated, so its body leaves the physics world before
    /// the next physics step and it takes no taps; then it waits in its pool for a later slice,
    /// or, with none, its object is destroyed at the end of the frame. Taps are routed before the frame's physics, so
    /// a brick that left only at the frame's end would still push on whatever the same frame builds in its place.
    /// </summary>
    public void TakeAway()
    {
        SceneObject.SetActive(false);
        isLive = false;
        if (pool is not null) pool.Put(this);
        else World.Destroy(SceneObject);
    }

    /// <summary>Readies a brick taken from the pool for a new slice in <paramref name="color"/>: at rest and not live, still deactivated.</summary>
    internal void Renew(Color color)
    {
        isLive = false;
        if (Body is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        Paint(color);
    }

    /// <summary>The brick's body (kept once found: a brick's components are never removed one by one).</summary>
    internal PhysicsBody? Body => _body is { IsDestroyed: false } ? _body : _body = GetComponent<PhysicsBody>();

    protected override void OnCollisionBegin(Collision collision) => BrickManager.OnBodyContact(collision);
}
