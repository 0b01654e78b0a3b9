/*
 * Checks how a label shows a translation while keeping its source text. Each test builds a label
 * in a headless world, sets a fake localizer on that world's UiSystem, and reads DisplayText,
 * Lines or PreferredWidth, which fetch the translation on demand. The fake counts its calls and
 * records the current world, which exposes the caching and the world switching.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class TextLocalizerTests
{
    private sealed class Shouting : ITextLocalizer
    {
        public int Asked;
        public bool Loud = true;
        public World? SeenWorld;

        public string Translate(string source)
        {
            Asked++;
            SeenWorld = World.CurrentOrNull;
            return Loud ? source.ToUpperInvariant() + "!!!" : source;
        }
    }

    private static (HeadlessHost host, UiText label) Label(string text)
    {
        var host = new HeadlessHost();
        // The scope closes on return, so callers get the host with no world current and must enter
        // it again themselves.
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var label = UiFactory.CreateText("Label", canvas.Transform, new Vector2(2000, 100), text, 40f, Vector4.One);
        // Without wrapping, the whole text stays in Lines[0], so the tests can check its length.
        label.Wrap = false;
        return (host, label);
    }

    [Fact]
    public void A_label_keeps_its_text_and_shows_and_lays_out_the_translation()
    {
        var (host, label) = Label("play");
        using (host.Enter())
        {
            var plain = label.PreferredWidth;
            Assert.Equal("play", label.DisplayText);
            UiSystem.Of(host.World).Localizer = new Shouting();

            Assert.Equal("play", label.Text);
            Assert.Equal("PLAY!!!", label.DisplayText);
            Assert.True(label.PreferredWidth > plain);
            // Four letters plus "!!!" make 7, so the lines are laid out from the translation and
            // not from "play".
            Assert.Equal(7, label.Lines[0].Length);
        }
    }

    [Fact]
    public void The_translation_is_asked_again_only_when_the_text_or_the_language_changes()
    {
        var (host, label) = Label("play");
        var localizer = new Shouting();
        using (host.Enter())
        {
            UiSystem.Of(host.World).Localizer = localizer;
            _ = label.DisplayText;
            _ = label.DisplayText;
            _ = label.Lines;
            // Two reads of DisplayText and one of Lines share a single cached translation.
            Assert.Equal(1, localizer.Asked);

            label.Text = "retry";
            Assert.Equal("RETRY!!!", label.DisplayText);
            Assert.Equal(2, localizer.Asked);

            // The label can't see this change inside the localizer, so it keeps the cached
            // "RETRY!!!" until LanguageChanged drops it.
            localizer.Loud = false;
            Assert.Equal("RETRY!!!", label.DisplayText);
            UiSystem.Of(host.World).LanguageChanged();
            Assert.Equal("retry", label.DisplayText);
            Assert.Equal(5, label.Lines[0].Length);
        }
    }

    // The renderer reads labels between frames, where no world is current.
    [Fact]
    public void A_label_read_outside_its_world_translates_inside_it()
    {
        var (host, label) = Label("play");
        var localizer = new Shouting();
        using (host.Enter()) UiSystem.Of(host.World).Localizer = localizer;

        Assert.Null(World.CurrentOrNull);
        Assert.Equal("PLAY!!!", label.DisplayText);
        // Reading the label made its own world current for the call, and the next check shows that
        // the previous state, none, came back.
        Assert.Same(host.World, localizer.SeenWorld);
        Assert.Null(World.CurrentOrNull);
    }
}
