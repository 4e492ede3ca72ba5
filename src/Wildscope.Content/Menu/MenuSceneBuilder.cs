using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Retention;

namespace Wildscope.Content.Menu;

/// <summary>
/// Builds the menu scene: the valley backdrop, the page manager with the title screen, gun shop, level
/// strip, settings and loading pages, and the scene's sound holder.
/// </summary>
public static class MenuSceneBuilder
{
    public const string SceneName = "Menu";

    /// <summary>Registers the menu scene, then the ad framework's sample scenes after it.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(SceneName, Build);
        SampleScenesBuilder.Register(world);
    }

    private static IEnumerable<float> Build(World world)
    {
        var backdrop = MenuBackdrop.Build(world);
        yield return 0.4f;

        BuildSounds(world);
        var canvas = UIFactory.CreateCanvas(world, "MenuUI", sortOrder: 10);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.GameObject;
        // Built switched off so that the manager wakes with every page already in place.
        root.SetActive(false);

        var menu = MenuPagesBuilder.BuildMenuPage(root, backdrop.MenuCamera.GameObject);
        var upgrade = GunShopBuilder.Build(world, root);
        yield return 0.7f;
        var levels = LevelStripBuilder.Build(world, root);
        var settings = MenuPagesBuilder.BuildSettingPage(root);
        var loading = MenuPagesBuilder.BuildLoadingPage(root);
        Retention.RetentionPagesBuilder.BuildMenuPopUps(root);
        Promotion.PromotionPagesBuilder.BuildMenuPopUps(root);
        OptionsPageBuilder.Build(root);
        AddButtonSounds(root);

        root.AddComponent<UIManager>(m =>
        {
            m._menupage = menu;
            m._upgradepage = upgrade;
            m._levelselectionpage = levels;
            m._settingpage = settings;
            m._loadingpage = loading;
        });
        root.SetActive(true);
        yield return 1f;
    }

    private static void BuildSounds(World world)
    {
        var go = world.CreateObject("SoundController");
        // The looping beds of a place are ambience; the rest are effects.
        AudioSource Source(string name, AudioClip? clip, bool loop = false, float volume = 1f) =>
            go.CreateChild(name).AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = loop;
                a.Volume = volume;
                a.Bus = loop ? AudioBus.Ambience : AudioBus.Effects;
            });
        go.AddComponent<SoundController>(s =>
        {
            s.MenuSound = Source("MenuSound", SoundSynth.Ambience(AmbienceTheme.Forest), loop: true, volume: 0.6f);
            s.InGameSound = Source("InGameSound", SoundSynth.Ambience(AmbienceTheme.Desert), loop: true, volume: 0.5f);
            s.FailSound = Source("FailSound", SoundSynth.FailSting());
            s.WinSound = Source("WinSound", SoundSynth.WinSting());
            s.ShootSound = Source("ShootSound", SoundSynth.SniperShot(), volume: 0.8f);
            s.BikeBlast = Source("BikeBlast", SoundSynth.ImpactThud());
            s.SavePoint = Source("SavePoint", SoundSynth.WinSting(), volume: 0.6f);
            s.ButtonSound = Source("ButtonSound", SoundSynth.UiClick());
        });
    }

    /// <summary>Every button of the menu clicks.</summary>
    private static void AddButtonSounds(GameObject root)
    {
        foreach (var button in root.GetComponentsInChildren<UIButton>(includeInactive: true))
            button.Clicked += static () => SoundController.instance?.Play_ButtonSound();
    }
}
