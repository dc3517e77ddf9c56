using Game.Scripts.Behaviours;
using Game.Scripts.Models;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels;

/// <summary>Shows a slot's vacant-lane frame until a counter stands on it.</summary>
public sealed class VacantLaneMarker : Behaviour
{
    private bool _shown = true;

    public SlotBehaviour? Slot { get; set; }

    public GameObject? Frame { get; set; }

    protected override void Update()
    {
        if (Slot is null || Frame is null) return;
        var show = Slot.Data.State != SlotState.Unlocked;
        if (show == _shown) return;
        _shown = show;
        Frame.SetActive(show);
    }
}
