using Brixvale.Platform.Audio;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// What the presentation services load and build: sound clips from the content folder and the effect
/// templates made in code. The composition root calls <see cref="Register"/> before it mounts the content.
/// </summary>
public static class PresentationContent
{
    public static void Register(World world)
    {
        AudioClip.AddLoader(world.Resources);
        EffectTemplates.Register(world.Resources);
    }

    /// <summary>Makes the game's effects catalogue with its tables filled, and hands it to the game controller.</summary>
    public static VfxManager BuildVfxManager(World world)
    {
        var vfx = new SceneObject("VfxManager").AddComponent<VfxManager>();
        vfx.templates = Templates(world.Resources);
        vfx.sprites = Sprites(world.Resources);
        var game = BVBehaviour.game;
        if (game.Exists()) game!.vfxManager = vfx;
        return vfx;
    }

    private static readonly string[] TemplateNames =
    {
        EffectTemplates.NOVA, EffectTemplates.NOVA_SPAWN, EffectTemplates.EXPLOSION,
        EffectTemplates.GEM_PLAYER, EffectTemplates.GEM_ENEMY, EffectTemplates.GOLD_CHEST, EffectTemplates.FLOATING_GUI,
    };

    /// <summary>Content folders whose pictures are sprites by file name: the coin, structure icons, flags and arena pictures.</summary>
    public static readonly string[] SpriteFolders = { "Sprites", "Sprites/Structures", "Sprites/Flags", "Sprites/Arenas" };

    private static SpriteDictionary[] Sprites(ResourceRegistry resources)
    {
        var rows = new List<SpriteDictionary>();
        for (var f = 0; f < SpriteFolders.Length; f++)
        {
            var found = resources.LoadAll<Sprite>(SpriteFolders[f]);
            for (var i = 0; i < found.Count; i++) rows.Add(new SpriteDictionary(found[i].Key, found[i].Value));
        }
        return rows.ToArray();
    }

    private static Dictionary[] Templates(ResourceRegistry resources)
    {
        var rows = new Dictionary[TemplateNames.Length];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = new Dictionary(TemplateNames[i], resources.Load<Template>(EffectTemplates.FOLDER + TemplateNames[i]));
        return rows;
    }
}
