using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Game.Play;

/// <summary>A losing zone: the attempt ends when the runner enters it.</summary>
public sealed class TriggerZone_Pass : Behaviour
{
    protected override void OnTriggerEntered(TriggerInfo trigger)
    {
        if (trigger.OtherTag != PlayTags.Player) return;
        var gameplay = Gameplay.Instance;
        // Only a running attempt can be lost; a win or a loss already under way stays as it is.
        if (gameplay != null && gameplay.IsPlaying()) gameplay.Game_Die();
    }
}
