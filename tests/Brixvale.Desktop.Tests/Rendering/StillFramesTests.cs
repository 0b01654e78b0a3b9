using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop.Tests.Rendering;

public class StillFramesTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    private static (HeadlessHost Host, UiImage Badge, UiImage Sky) Screen()
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = Window.X;
        host.World.Screen.Height = Window.Y;
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Screen");
        var sky = UiFactory.CreateImage("Sky", canvas.Transform, Vector2.Zero, Vector4.One);
        sky.Rect.Stretch();
        var badge = UiFactory.CreateImage("Badge", canvas.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f), Vector4.One);
        host.RunFrames(1);
        return (host, badge, sky);
    }

    // A picture like the last one drawn waits for the keep-alive; a change or input is drawn at once; a screen that
    // moves on its own while nothing else happens is drawn at the calm rate.
    [Fact]
    public void Only_a_changed_picture_is_drawn_at_once_and_a_lone_moving_badge_at_the_calm_rate()
    {
        var (host, badge, _) = Screen();
        var still = new StillFrames();
        var list = new DrawList();
        bool Draw(double t, bool input = false) => still.ShouldDraw(list, host.World, Window, paused: false, input, t);

        Assert.True(Draw(0.0));
        Assert.False(Draw(0.016));
        Assert.False(Draw(0.4));
        Assert.True(Draw(0.6)); // kept alive
        badge.Transform.LocalScale = new Vector3(1.2f);
        Assert.True(Draw(0.616));
        Assert.False(Draw(0.632, input: true)); // input that changes nothing shows nothing new

        // Pulsing on its own, long after the last input: a drawing every 1/20 s, not every frame.
        var drawn = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            var t = 3.0 + frame / 60.0;
            badge.Transform.LocalScale = new Vector3(1f + frame * 0.01f);
            if (Draw(t)) drawn++;
        }
        Assert.InRange(drawn, StillFrames.CalmRate - 1, StillFrames.CalmRate + 1);
        badge.Transform.LocalScale = Vector3.One;
        Assert.True(Draw(4.001, input: true)); // a touch brings the full rate back
        badge.Transform.LocalScale = new Vector3(1.1f);
        Assert.True(Draw(4.017));
    }

    // An opaque picture over the whole window hides the scene; a see-through one or a portrait column does not.
    [Theory]
    [InlineData(1f, 1280f, true)]
    [InlineData(0.6f, 1280f, false)]
    [InlineData(1f, 1600f, false)] // the game screen is a column inside a wider window
    public void A_whole_opaque_backdrop_hides_the_scene(float alpha, float windowWidth, bool hidden)
    {
        var (host, _, sky) = Screen();
        sky.Color = new Vector4(1f, 1f, 1f, alpha);
        var still = new StillFrames();
        Assert.True(still.ShouldDraw(new DrawList(), host.World, new Vector2(windowWidth, Window.Y), false, false, 0.0));
        Assert.Equal(hidden, still.SceneHidden);
    }
}
