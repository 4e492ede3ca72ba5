using Wildscope.Engine.Core;

namespace Wildscope.Game.Combat;

// The dinosaur behaviour's damage entry, which the shot resolver calls on head and body hits. The
// dinosaur's own state machine is written with the dinosaur levels.
public sealed partial class DinoBehavior : Component
{
    /// <summary>Applies a shot's damage; <paramref name="isheadshot"/> marks a head hit.</summary>
    public void CheckHealth(float _health, bool isheadshot) => TakeShot(_health, isheadshot);

    partial void TakeShot(float health, bool isheadshot);
}
