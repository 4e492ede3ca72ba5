using BenchmarkDotNet.Attributes;
using Wildscope.Content;
using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Core;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// One frame of a desert hunt (an organ mission, its animals walking) with the fire button held and x-ray
/// mode on, so the x-ray display is applied to every animal in every physics tick. The sniper's magazine
/// is made bottomless so it fires every frame; the assault rifle fires at its own cadence and reloads.
/// </summary>
[MemoryDiagnoser]
public class HuntFireBench
{
    private World _world = null!;
    private UIcontrol _ui = null!;

    /// <summary>The first gun of this kind in the shop is armed.</summary>
    [Params(GunKind.Sniper, GunKind.Assault)]
    public GunKind Kind { get; set; }

    private int Gun
    {
        get
        {
            for (int i = 0; i < WeaponRig.Guns.Count; i++)
                if (WeaponRig.Guns[i].Kind == Kind) return i;
            throw new InvalidOperationException("The shop has no gun of kind " + Kind + ".");
        }
    }

    /// <summary>Fire held, or the same hunt with the gun idle (steady play between shots).</summary>
    [Params(true, false)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        LevelselectionPage.CurrentLevel = 7;
        UpgradePage.CurrentGun = Gun;
        GameScenes.RegisterAll(_world);
        _world.Scenes.LoadScene("Theme_Desert");
        _world.Run(3);
        _ui = UIcontrol.Obj!;
        var gun = playercontroller.Obj!.Allguns[UpgradePage.CurrentGun].GetComponent<ShooterBase>()!;
        gun.ammo = int.MaxValue / 2;
        if (Kind == GunKind.Sniper)
        {
            gun.ammoToReload = int.MaxValue / 4;
            gun.currentammo = int.MaxValue / 4;
        }
        _ui.CloseTargetPage();
        _ui.SwitchOnXRayMode();
        UIcontrol.Enableshoot = Firing;
        // Past the first shots, the cartridge cases and the decal pools are all in use: steady play.
        _world.Run(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIcontrol.Enableshoot = false;
        _world.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        UIcontrol.Enableshoot = Firing;
        // Keep the charge up and the clock running so the hunt never leaves its firing state.
        _ui.fillamount = UIcontrol.XrayFullCharge;
        _ui.LevelTimervalue = 100f;
        _world.Step(1f / 60f);
    }
}
