using Tumblehex.Engine.UI;
using Host = Tumblehex.TestHost.TestHost;

namespace Tumblehex.Engine.Tests.UI;

/// <summary>
/// The set of active layers against a plain model of the drawing order: world layers, then screen layers, each by
/// ascending sorting order, then by when they last joined. Layers join and leave in a seeded shuffle, by their object
/// or their own switch, with orders and kinds changed on members and non-members, and the order read at random points, so
/// members leave both while the set is in order and while it waits to be sorted.
/// </summary>
public sealed class UiLayerOrderTests
{
    private const int LayerCount = 40;
    private const int Moves = 2000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Layers_joining_and_leaving_in_any_order_keep_the_drawing_order(int seed)
    {
        using var host = new Host();
        var random = new Random(seed);
        var joined = new Dictionary<UiLayer, long>();
        long stamp = 0;
        var layers = new List<UiLayer>();
        for (int i = 0; i < LayerCount; i++)
        {
            var mode = random.Next(3) == 0 ? UiLayerMode.Screen : UiLayerMode.World;
            var layer = UiScene.Layer(host, $"L{i}", mode, random.Next(-1, 3));
            layers.Add(layer);
            joined[layer] = stamp++;
        }

        for (int move = 0; move < Moves; move++)
        {
            var layer = layers[random.Next(layers.Count)];
            bool member = layer.IsActiveAndEnabled;
            switch (random.Next(6))
            {
                case 0:
                    layer.SortingOrder = random.Next(-1, 3);
                    break;
                case 1:
                    layer.Mode = layer.Mode == UiLayerMode.World ? UiLayerMode.Screen : UiLayerMode.World;
                    break;
                case 2:
                    layer.Enabled = !layer.Enabled;
                    break;
                default:
                    layer.SceneObject.SetActive(!layer.SceneObject.ActiveSelf);
                    break;
            }

            if (!member && layer.IsActiveAndEnabled) joined[layer] = stamp++;
            if (random.Next(4) == 0) AssertOrder(host, layers, joined);
        }

        AssertOrder(host, layers, joined);
    }

    [Fact]
    public void A_layer_that_leaves_and_joins_again_is_drawn_after_the_others_of_its_order()
    {
        using var host = new Host();
        var first = UiScene.Layer(host, "First", order: 1);
        var second = UiScene.Layer(host, "Second", order: 1);
        var below = UiScene.Layer(host, "Below", order: 0);
        host.World.Ui.Layers.SortIfNeeded();

        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true);

        Assert.Equal([below, second, first], Members(host));
    }

    private static void AssertOrder(Host host, List<UiLayer> layers, Dictionary<UiLayer, long> joined)
    {
        var expected = layers.Where(l => l.IsActiveAndEnabled)
            .OrderBy(l => l.Mode == UiLayerMode.World ? 0 : 1)
            .ThenBy(l => l.SortingOrder)
            .ThenBy(l => joined[l]);
        Assert.Equal(expected, Members(host));
    }

    private static List<UiLayer> Members(Host host)
    {
        var set = host.World.Ui.Layers;
        set.SortIfNeeded();
        var members = new List<UiLayer>();
        for (int i = 0; i < set.Count; i++) members.Add(set[i]);
        return members;
    }
}
