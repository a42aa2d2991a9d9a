/*
 * Pins the numeric layer rules of LayerManager: which layer a role gets, which layers are enemies,
 * what movement and projectiles cast against, and what blocks a role. The layer numbers are
 * written as literals, so renumbering a layer breaks these tables at once.
 */
namespace Talvoro.Game.Tests.Flow;

public class LayerManagerTests
{
    private static LayerManager L => LayerManager.Instance;

    /// <summary>
    /// Airborne matters for type 3: 13 on the ground, 20 in the air. Types outside 1 to 10, such as
    /// 0, 11 and -1, get layer 11.
    /// </summary>
    [Theory]
    [InlineData(1, false, 13)]
    [InlineData(2, true, 20)]
    [InlineData(3, true, 20)]
    [InlineData(3, false, 13)]
    [InlineData(4, true, 17)]
    [InlineData(5, false, 22)]
    [InlineData(10, true, 22)]
    [InlineData(0, false, 11)]
    [InlineData(11, false, 11)]
    [InlineData(-1, true, 11)]
    public void Role_layer_by_type_and_airborne_flag(int type, bool air, int layer) =>
        Assert.Equal(layer, L.GetRoleLayer(type, air));

    /// <summary>
    /// Hostility is not symmetric: 11 against 14 is true, but 14 against 11 is false.
    /// </summary>
    [Theory]
    [InlineData(11, 14, true)]
    [InlineData(11, 21, true)]
    [InlineData(11, 13, true)]
    [InlineData(14, 11, false)]
    [InlineData(13, 20, false)]
    [InlineData(13, 12, true)]
    [InlineData(20, 11, true)]
    [InlineData(17, 11, false)]
    public void Only_role_layers_have_enemies(int role, int other, bool hostile) =>
        Assert.Equal(hostile, L.IsHostile(role, other));

    /// <summary>
    /// Masks are bit sets: 0x8000 is layer 15, 0x48000 adds layer 18, and 0xC8000 adds 18 and 19.
    /// Wall piercing cuts the mask to layer 15 for role 11, but not for 13.
    /// </summary>
    [Theory]
    [InlineData(11, true, false, 0x8000)]
    [InlineData(11, false, false, 0xC8000)]
    [InlineData(11, false, true, 0xC8000)]
    [InlineData(20, false, false, 0x8000)]
    [InlineData(13, true, true, 0xC8000)]
    [InlineData(17, false, false, 0x48000)]
    [InlineData(22, true, false, 0x48000)]
    public void Movement_cast_masks(int role, bool wallPierce, bool surmount, int mask) =>
        Assert.Equal(mask, L.GetLayerToCast(role, wallPierce, surmount));

    [Fact]
    public void Projectiles_cast_against_walls_and_tall_obstacles() =>
        Assert.Equal(0x48000, L.GetLayerToCastForPlayerSub());

    /// <summary>
    /// Layer 17 is not blocked even by 15, in line with its not being a role layer below.
    /// </summary>
    [Theory]
    [InlineData(11, 19, true)]
    [InlineData(13, 18, true)]
    [InlineData(20, 18, false)]
    [InlineData(20, 15, true)]
    [InlineData(17, 15, false)]
    public void Blocking_by_obstacle_layer(int role, int obstacle, bool blocks) =>
        Assert.Equal(blocks, L.CheckRoleCollisionWithBlock(role, obstacle));

    [Theory]
    [InlineData(11, true)]
    [InlineData(13, true)]
    [InlineData(20, true)]
    [InlineData(17, false)]
    [InlineData(22, false)]
    [InlineData(12, false)]
    public void Role_layers(int layer, bool isRole) => Assert.Equal(isRole, L.IsARoleLayer(layer));

    [Fact]
    public void Singleton_creates_one_instance() => Assert.Same(LayerManager.Instance, LayerManager.Instance);
}
