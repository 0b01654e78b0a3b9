/*
 * Takes a carrier from the pool and a load onto the carrier's child, destroys them in the same
 * frame and checks that the next two Takes return the same objects, separated again. One case
 * destroys the carrier alone, the other queues the load ahead of it.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Scene;

public class ScenePoolNestingTests
{
    // A pooled object that carries another pooled object (a grid cell and the structure on it) is destroyed with
    // it: the carried one leaves first, so both trees are back as built and both are kept.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pooled_object_destroyed_with_the_pooled_object_it_carries_keeps_both(bool carrierFirstInTheQueue)
    {
        var host = new HeadlessHost();
        var carrier = new Template("Carrier", static () =>
        {
            var root = new SceneObject("Carrier");
            new SceneObject("Anchor", root.Transform);
            return root;
        });
        var load = new Template("Load", static () => new SceneObject("Load"));
        SceneObject outer, inner, outerAgain, innerAgain;
        using (host.Enter())
        {
            var pool = ScenePool.Of(host.World);
            outer = pool.Take(carrier);
            // Child 0 is the anchor, so the load hangs two levels below the carrier's root.
            inner = pool.Take(load, outer.Transform.GetChild(0));
        }
        host.Step();
        using (host.Enter())
        {
            // Here the load is never destroyed by name; it goes only because its carrier does.
            if (carrierFirstInTheQueue) SceneObject.Destroy(outer);
            else
            {
                SceneObject.Destroy(inner);
                SceneObject.Destroy(outer);
            }
        }
        host.Step();
        using (host.Enter())
        {
            var pool = ScenePool.Of(host.World);
            Assert.Equal((1, 1), (pool.FreeCount(carrier), pool.FreeCount(load)));
            outerAgain = pool.Take(carrier, Vector3.Zero, Quaternion.Identity);
            innerAgain = pool.Take(load);
        }
        Assert.Same(outer, outerAgain);
        Assert.Same(inner, innerAgain);
        // The carrier has its anchor back and the anchor is empty. Had the load stayed attached,
        // the anchor would count one child.
        Assert.Equal(1, outerAgain.Transform.ChildCount);
        Assert.Equal(0, outerAgain.Transform.GetChild(0).ChildCount);
        Assert.Null(innerAgain.Transform.Parent);
    }
}
