/*
 * Checks the lookup between layer numbers, names and bit masks. Layer names are static state that
 * outlives a test, so the tests reset them: the first before reading, the second in a finally
 * block after naming layer 13.
 */
namespace Emberfolk.Engine.Tests.PhysicsTests;

[Collection("Runtime")]
public class LayerMaskTests
{
    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(3, "")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    [InlineData(13, "")]
    [InlineData(32, "")]
    [InlineData(-1, "")]
    public void The_engine_names_its_own_layers_and_leaves_the_rest_empty(int layer, string name)
    {
        LayerMask.ResetLayerNames();
        Assert.Equal(name, LayerMask.LayerToName(layer));
        if (name != "") Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void Named_layers_give_masks_and_unknown_names_give_nothing()
    {
        try
        {
            LayerMask.SetLayerName(13, "Sea");
            Assert.Equal(13, LayerMask.NameToLayer("Sea"));
            // Layer n is bit n: Water gives 1 << 4 = 16 and Sea gives 1 << 13 = 8192, together
            // 8208. An unknown name adds no bit, which leaves 16 in the next line.
            Assert.Equal(8208, LayerMask.GetMask("Water", "Sea"));
            Assert.Equal(16, LayerMask.GetMask("Water", "NoSuchLayer"));
            Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
            Assert.Equal(-1, LayerMask.NameToLayer(""));
            Assert.Equal(0, LayerMask.GetMask());

            LayerMask mask = LayerMask.GetMask("Sea");
            Assert.True(mask.Contains(13));
            Assert.False(mask.Contains(4));
            int asInt = mask;
            Assert.Equal(8192, asInt);
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        }
        finally { LayerMask.ResetLayerNames(); }
        Assert.Equal(-1, LayerMask.NameToLayer("Sea"));
    }
}
