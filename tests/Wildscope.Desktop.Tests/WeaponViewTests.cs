using System.Numerics;
using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Session;

namespace Wildscope.Desktop.Tests;

/// <summary>
/// What the player sees of the gun in the real window: the muzzle flash at the hip and while aiming, and
/// the assault rifle's red-dot sight. Where each part must appear comes from the hunt built headlessly and
/// the weapon camera's own projection.
/// </summary>
public class WeaponViewTests(ITestOutputHelper log)
{
    /// <summary>At 60 frames a second, frame numbers stand for time: the aim has settled well before frame 150.</summary>
    private const string Capped = "{\"FrameCap\": 60, \"VSync\": false}";

    /// <summary>The frame the fire key goes down; a firing run's picture is that same frame, drawn just after the shot.</summary>
    private const int FireFrame = 150;
    private const int SniperGun = 0;
    private static int AssaultGun => WeaponRig.Guns.Select((g, i) => (g, i)).First(p => p.g.Kind == GunKind.Assault && p.g.Info is not null).i;

    private PngImage Shot(string name, int gun, bool aim, bool fire)
    {
        var args = new List<string> { "--level", "1", "--gun", gun.ToString(System.Globalization.CultureInfo.InvariantCulture), "--click", "CloseTargetBtn:30" };
        if (aim) args.AddRange(["--hold-key", "Z:45:400"]);
        if (fire) args.AddRange(["--hold-key", $"F:{FireFrame}:{FireFrame + 8}"]);
        args.AddRange(["--frames", (fire ? FireFrame + 1 : FireFrame).ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", "{folder}/" + name + ".png"]);
        var (code, output, process) = GameProcess.RunWithSettings(TimeSpan.FromMinutes(2), Capped, [.. args]);
        using var _ = process;
        string path = Path.Combine(process.Folder, name + ".png");
        if (code != 0 || !File.Exists(path)) throw new InvalidOperationException($"The screenshot run failed (exit code {code}). Output:\n{output}");
        return PngImage.Load(path);
    }

    /// <summary>Where points on the gun land on screen with the gun held at the hip or aimed, by the weapon camera's projection.</summary>
    private static (int X, int Y)[] OnScreen(int gun, bool aimed, params Func<GameObject, Vector3>[] points)
    {
        using var hunt = SceneLayout.Hunt(1, gun);
        hunt.Run(FireFrame / 60f); // the gun readied and the mission card gone, as in the window's run
        var model = playercontroller.Obj!.Allguns[gun];
        var shooter = model.GetComponent<ShooterBase>()!;
        model.Transform.LocalPosition = aimed ? shooter.aimposition : shooter.normalposition;
        var camera = shooter.weaponcamera!;
        camera.FieldOfView = aimed ? shooter.weaponaimFOV : shooter.weaponnormalFOV;
        return points.Select(p => SceneLayout.Pixel(camera, p(model))).ToArray();
    }

    /// <summary>A flash's hot yellow and orange; sunlit sand, however bright, keeps more blue than this.</summary>
    private static bool FlashLike((float R, float G, float B) c) => c.R > 0.85f && c.G > 0.55f && c.B < 0.42f * c.R;

    private static int FlashPixels(PngImage picture, (int X, int Y) centre, int half)
    {
        int n = 0;
        for (int y = Math.Max(0, centre.Y - half); y <= Math.Min(picture.Height - 1, centre.Y + half); y++)
            for (int x = Math.Max(0, centre.X - half); x <= Math.Min(picture.Width - 1, centre.X + half); x++)
                if (FlashLike(picture.At(x, y))) n++;
        return n;
    }

    [DisplayFact]
    public void A_shot_from_the_hip_shows_a_flash_at_the_muzzle()
    {
        var muzzle = OnScreen(SniperGun, aimed: false, g => g.Transform.Find("Muzzle")!.Position)[0];
        var picture = Shot("hip", SniperGun, aim: false, fire: true);
        // The sway may tilt the gun a little between the headless pose and the window's: a generous box.
        int flash = FlashPixels(picture, muzzle, 70);
        log.WriteLine($"muzzle at {muzzle}: {flash} flash-coloured pixels around it");
        Assert.True(flash >= 20, $"a flash should light the muzzle at {muzzle}; found {flash} flash-coloured pixels");
    }

    [DisplayTheory]
    [InlineData(false)] // the sniper rifle through its scope
    [InlineData(true)] // the assault rifle down its red-dot sight
    public void A_shot_while_aiming_leaves_the_target_at_the_centre_of_the_view_uncovered(bool assault)
    {
        int gun = assault ? AssaultGun : SniperGun;
        var picture = Shot("aimed", gun, aim: true, fire: true);
        var centre = (picture.Width / 2, picture.Height / 2);
        int flash = FlashPixels(picture, centre, 90);
        log.WriteLine($"gun {gun}: {flash} flash-coloured pixels within 90 px of the centre");
        Assert.Equal(0, flash);
    }

    /// <summary>
    /// The window test above sees one shot's flash; this one sees 200 of them, in the sizes and turns they take. Aimed
    /// down the red dot, no point of any flash comes within 100 px of the centre (the window test's 90 px and room for
    /// the gun's recoil); at the hip the flash still grows and shrinks from shot to shot.
    /// </summary>
    [Fact]
    public void Aimed_down_the_red_dot_no_flash_reaches_the_middle_of_the_view()
    {
        int gun = AssaultGun;
        using var hunt = SceneLayout.Hunt(1, gun);
        hunt.Run(FireFrame / 60f);
        var model = playercontroller.Obj!.Allguns[gun];
        var shooter = model.GetComponent<ShooterBase>()!;
        var camera = shooter.weaponcamera!;
        var muzzle = model.Transform.Find("Muzzle")!;
        var view = Wildscope.Game.Session.HuntView.Of(hunt.World);
        var rest = muzzle.GameObject.GetComponent<MuzzleFlash>()!.RestScale;

        (int Nearest, float Largest) Flashes(bool aimed)
        {
            model.Transform.LocalPosition = aimed ? shooter.aimposition : shooter.normalposition;
            camera.FieldOfView = aimed ? shooter.weaponaimFOV : shooter.weaponnormalFOV;
            view.Scoped = aimed;
            int nearest = int.MaxValue;
            float largest = 0f;
            for (int shot = 0; shot < 200; shot++)
            {
                muzzle.GameObject.SetActive(false);
                muzzle.GameObject.SetActive(true);
                largest = MathF.Max(largest, muzzle.LocalScale.X / rest.X);
                foreach (var v in WeaponRig.FlashMesh.Positions)
                {
                    var (x, y) = SceneLayout.Pixel(camera, muzzle.TransformPoint(v));
                    nearest = Math.Min(nearest, Math.Max(Math.Abs(x - SceneLayout.Width / 2), Math.Abs(y - SceneLayout.Height / 2)));
                }
            }
            return (nearest, largest);
        }

        var aimed = Flashes(aimed: true);
        var hip = Flashes(aimed: false);
        log.WriteLine($"aimed: nearest flash point {aimed.Nearest} px from the centre, largest {aimed.Largest:0.00} of rest; hip: largest {hip.Largest:0.00}");
        Assert.True(aimed.Nearest >= 100, $"an aimed flash reached {aimed.Nearest} px from the centre of the view");
        Assert.True(aimed.Largest < 1f, $"an aimed flash grew to {aimed.Largest:0.00} of its rest size");
        Assert.True(hip.Largest > 1.1f, $"at the hip the flash should still grow from shot to shot; the largest was {hip.Largest:0.00}");
    }

    [DisplayFact]
    public void The_assault_rifle_is_aimed_down_its_red_dot_with_the_ring_and_front_post_in_view()
    {
        int gun = AssaultGun;
        var at = OnScreen(gun, aimed: true,
            g => g.Transform.Find(WeaponRig.RedDotName)!.Position,
            g => g.Transform.TransformPoint(new Vector3(0f, GunModels.RedDotAxis + 0.019f, 0.07f)), // the ring's top
            g => g.Transform.TransformPoint(new Vector3(0f, GunModels.RedDotAxis - 0.019f, 0.07f)), // the ring's bottom
            g => g.Transform.TransformPoint(new Vector3(0f, 0.045f, 0.386f))); // the front sight post
        var (dot, ringTop, ringBottom, post) = (at[0], at[1], at[2], at[3]);
        Assert.InRange(dot.X, SceneLayout.Width / 2 - 4, SceneLayout.Width / 2 + 4);
        Assert.InRange(dot.Y, SceneLayout.Height / 2 - 4, SceneLayout.Height / 2 + 4);

        var picture = Shot("reddot", gun, aim: true, fire: false);
        bool red = false;
        for (int y = dot.Y - 5; y <= dot.Y + 5 && !red; y++)
            for (int x = dot.X - 5; x <= dot.X + 5 && !red; x++)
            {
                var c = picture.At(x, y);
                red = c.R > 0.8f && c.G < 0.3f && c.B < 0.3f;
            }
        Assert.True(red, $"the red dot should glow at {dot}");
        foreach (var (p, what) in new[] { (ringTop, "the ring's top"), (ringBottom, "the ring's bottom"), (post, "the front sight post") })
        {
            var c = picture.At(p.X, p.Y);
            log.WriteLine($"{what} at {p}: ({c.R:0.00}, {c.G:0.00}, {c.B:0.00})");
            Assert.True(c.R < 0.35f && c.G < 0.35f && c.B < 0.35f, $"{what} should be the sight's dark metal at {p}, found ({c.R:0.00}, {c.G:0.00}, {c.B:0.00})");
        }
    }
}
