/*
 * Keeps a list of animators and evaluates them from an engine hook, while allowing additions and
 * removals during the pass. A listed animator holds its own index in SystemSlot, so Add can ignore
 * repeats and Remove needs no search. Remove only blanks the entry, and the next Step compacts the
 * list before evaluating.
 */
using Stallvik.Engine.Timing;

namespace Stallvik.Engine.Animation;

/// <summary>Steps every enabled animator once a frame in the animation phase, after late updates.</summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _hasBlanks;

    public void Attach(GameEngine engine) => engine.AddHook(FramePhase.Animation, Step);

    public void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0) return;
        // Blanking leaves the other indices in place, so a removal during Step's loop makes it
        // skip no one.
        _animators[slot] = null;
        animator.SystemSlot = -1;
        _hasBlanks = true;
    }

    private void Step()
    {
        Sweep();
        // Animators enabled by an IK receiver during the pass join it this frame.
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            var delta = Time.DeltaTimeOf(animator.TimeKind);
            try { animator.Evaluate(delta); }
            catch (Exception e) { GameEngine.ReportException(e); }
        }
    }

    /// <summary>
    /// Entries slide down in order: A, null, C becomes A, C, and C's slot goes from 2 to 1.
    /// </summary>
    private void Sweep()
    {
        if (!_hasBlanks) return;
        var kept = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            animator.SystemSlot = kept;
            _animators[kept++] = animator;
        }
        _animators.RemoveRange(kept, _animators.Count - kept);
        _hasBlanks = false;
    }
}
