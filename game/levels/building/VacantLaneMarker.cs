using Game.Scripts.Behaviours;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Levels.Building;

/// <summary>Shows a slot's vacant-lane frame until a counter stands on it; within a level a slot never locks again.</summary>
public sealed class VacantLaneMarker : Behaviour
{
    private SlotBehaviour? _listening;

    public SlotBehaviour? Slot { get; set; }

    public GameObject? Frame { get; set; }

    // Listens from creation, before the area initializes its slots, so the unlocks restored at start reach it too.
    protected override void Awake()
    {
        _listening = Slot;
        if (_listening is not null) _listening.Unlocked += OnUnlocked;
    }

    protected override void OnDestroy()
    {
        if (_listening is not null) _listening.Unlocked -= OnUnlocked;
        _listening = null;
    }

    private void OnUnlocked(SlotBehaviour slot) => Frame?.SetActive(false);
}
