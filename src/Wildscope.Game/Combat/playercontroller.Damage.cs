#pragma warning disable CS8981 // the game's established lower-case name
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

public sealed partial class playercontroller
{
    /// <summary>Deaths in one hunt after which the continue offer is no longer made.</summary>
    public const int ResumeOffers = 2;

    /// <summary>
    /// Takes damage (an explosion near the player). At zero hit points the player dies: the first two deaths
    /// offer to continue, the third fails the level. Every hit shows the blood overlay, stronger as health falls.
    /// </summary>
    public void DamagePlayer(float damage)
    {
        if (IsDead || Finalbulletnow) return;

        var hunt = HuntControls.Hunt;
        hitpoints -= damage;
        if (hitpoints <= 0f)
        {
            IsDead = true;
            Log.Info("Dead now...");
            hunt?.PlayerDown(ResumeOffers);
        }

        hunt?.ShowHurt(hitpoints / 100f, BloodLevelOf(hitpoints));
        if (Hurtsoundsource is not null && !Hurtsoundsource.IsPlaying && Hurtsounds.Length > 0)
        {
            Hurtsoundsource.Clip = Hurtsounds[_cosmetic.Next(Hurtsounds.Length)];
            Hurtsoundsource.Play();
        }
    }

    /// <summary>Which blood overlay a health shows: 1 above 60 points, 2 above 30, else 3.</summary>
    public static int BloodLevelOf(float hitpoints) => hitpoints > 60f ? 1 : hitpoints > 30f ? 2 : 3;

    /// <summary>
    /// The winning kill: the aim camera stops, the on-screen controls and the minimap go, every animal stops,
    /// and the final-bullet rig comes on. Happens once per hunt.
    /// </summary>
    public void Enablefinalbulletnow()
    {
        if (Finalbulletnow) return;
        if (mycamera?.GetComponent<CameraControllesAssaults>() is { } aim)
        {
            aim.Enabled = false;
            aim.Ignorenow = true;
        }
        HuntControls.Hunt?.HandOverToFinalBullet();
        Finalbulletnow = true;
        Finalset?.SetActive(true);
    }
}
