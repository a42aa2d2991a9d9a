/*
 * Checks how HangingPointManager maps a hanging point type to a transform on a model. A manager
 * just added to a SceneObject answers with the model's own transform for each enum value; the
 * second test swaps in its own list to check lookup order and the fallback. The headless host
 * field is created before a test body runs and is disposed after it.
 */
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Flow;

public sealed class HangingPointTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Fresh_manager_has_every_type_and_answers_with_the_root()
    {
        var model = new SceneObject("model");
        HangingPointManager m = model.AddComponent<HangingPointManager>();
        foreach (HangingPointType t in Enum.GetValues<HangingPointType>())
        {
            Assert.True(m.IsHasHangingPoint(t));
            Assert.Same(model.Transform, m.GetHangingPointTransform(t));
            Assert.Same(model.Transform, m.GetHangingPointTransform((int)t));
        }

        // The list keeps enum order here, with none first and beHit last, nine entries in all.
        Assert.Equal(9, m.m_Points.Count);
        Assert.Equal(HangingPointType.none, m.m_Points[0].m_Type);
        Assert.Equal(HangingPointType.beHit, m.m_Points[^1].m_Type);
    }

    [Fact]
    public void First_entry_of_a_type_wins_and_a_missing_type_gives_none()
    {
        var model = new SceneObject("model");
        var hand = new SceneObject("hand", model.Transform);
        var other = new SceneObject("other", model.Transform);
        HangingPointManager m = model.AddComponent<HangingPointManager>();
        // Two rightHand entries test that the first match wins. The head entry has a null
        // transform: it still counts as present, yet the lookup falls back to the model's root, as
        // it does for the absent beHit.
        m.m_Points = new List<HangingPointInfo>
        {
            new(HangingPointType.rightHand, hand.Transform),
            new(HangingPointType.rightHand, other.Transform),
            new(HangingPointType.head, null),
        };

        Assert.Same(hand.Transform, m.GetHangingPointTransform(HangingPointType.rightHand));
        Assert.Same(hand.Transform, m.GetHangingPointTransform(1));
        Assert.True(m.IsHasHangingPoint(HangingPointType.head));
        Assert.Same(model.Transform, m.GetHangingPointTransform(HangingPointType.head));
        Assert.False(m.IsHasHangingPoint(HangingPointType.beHit));
        Assert.Equal(HangingPointType.none, m.GetPointInfo(HangingPointType.beHit).m_Type);
        Assert.Same(model.Transform, m.GetHangingPointTransform(HangingPointType.beHit));
    }
}
