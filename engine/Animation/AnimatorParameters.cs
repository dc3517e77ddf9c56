namespace Stallvik.Engine.Animation;

/// <summary>An animator's parameters by name hash: plain storage that states do not read. Triggers are booleans that stay set until reset.</summary>
internal sealed class AnimatorParameters
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, int> _integers = new();
    private readonly Dictionary<int, bool> _bools = new();

    public float GetFloat(int hash) => _floats.GetValueOrDefault(hash);

    public void SetFloat(int hash, float value) => _floats[hash] = value;

    public int GetInteger(int hash) => _integers.GetValueOrDefault(hash);

    public void SetInteger(int hash, int value) => _integers[hash] = value;

    public bool GetBool(int hash) => _bools.GetValueOrDefault(hash);

    public void SetBool(int hash, bool value) => _bools[hash] = value;
}
