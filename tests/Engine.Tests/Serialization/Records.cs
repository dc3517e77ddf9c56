/*
 * Gives the JSON tests a set of object shapes: scalars, enums, vectors, nested records, arrays,
 * lists, a base class, a link to its own type and private fields marked for storage. Many fields
 * start from a value other than their type's default, so a test can tell a field left alone from
 * one overwritten with zero or null. Nearly all of it is plain data. DictHolder is the exception:
 * its two callbacks turn a live dictionary into arrays before writing and back after reading.
 */
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Serialization;

namespace Stallvik.Engine.Tests.Serialization;

// Plain records used by the JSON tests; fields are public on purpose, as in data records.
#pragma warning disable CA1051, CA1815, CA1819, CA2227, CS0414, CS0169, CS0649

internal enum Mood : byte
{
    Calm,
    /// <summary>
    /// The gap makes number and position differ: Angry is second in the list but has the value 7,
    /// not 1.
    /// </summary>
    Angry = 7,
}

internal class BaseRecord
{
    public int baseValue = 1;
}

internal sealed class OrderedRecord : BaseRecord
{
    public const int Constant = 5;
    public static int StaticField = 6;
    public readonly int ReadOnlyField = 7;
    public int a = 2;
    [NonSerialized] public int skipped = 3;
    [SerializeField] private string _hidden = "x";
    private int _privateNotMarked = 4;
    public int Property { get; set; } = 8;
    public Action? Callback;
    public Dictionary<string, int> Map = new();
    public int? Maybe;
    public string b = "last";

    /// <summary>
    /// Reads and writes the private field directly, so a test can reach _hidden without reflection.
    /// </summary>
    public string Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }
}

internal sealed class Inner
{
    public int id = 42;
    public string label = "inner";
}

internal struct Point
{
    public int X;
    public int Y;
}

internal sealed class AllTypes
{
    public bool flag;
    public byte b;
    public sbyte sb;
    public short s;
    public ushort us;
    public int i;
    public uint ui;
    public long l;
    public ulong ul;
    public float f;
    public double d;
    public char c = 'c';
    public string? text = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q = Quaternion.Identity;
    public Color color = Color.White;
    public Inner? inner = new();
    public Point point;
    public int[]? numbers = Array.Empty<int>();
    public List<string>? names = new();
    public List<Inner>? inners = new();
    public Point[] points = Array.Empty<Point>();
    public int[][] jagged = Array.Empty<int[]>();
    public List<Vector3> path = new();
}

/// <summary>
/// Refers to its own type, so a chain can have any depth or lead back to an earlier node; a null
/// next ends it.
/// </summary>
internal sealed class Node
{
    public int value;
    public Node? next;
}

/// <summary>Shaped like the stat store's observable list: one private serialized list.</summary>
internal sealed class ListHolder
{
    [SerializeField] private List<string> _list = new();

    /// <summary>
    /// Hands out the list itself, not a copy, so a change made through Items changes the stored
    /// field.
    /// </summary>
    public List<string> Items => _list;
}

/// <summary>A dictionary kept as two arrays for storage.</summary>
internal sealed class DictHolder : ISerializationCallbackReceiver
{
    [SerializeField] private string[] _keys = Array.Empty<string>();
    [SerializeField] private int[] _values = Array.Empty<int>();

    public Dictionary<string, int> Live { get; } = new();

    public int BeforeCalls { get; private set; }

    /// <summary>
    /// Keys and Values of one dictionary enumerate in the same order, so index i in both arrays
    /// belongs to one entry.
    /// </summary>
    public void OnBeforeSerialize()
    {
        BeforeCalls++;
        _keys = Live.Keys.ToArray();
        _values = Live.Values.ToArray();
    }

    /// <summary>
    /// Clears first, so entries from before the load do not survive. Keys lead the loop: keys [a,
    /// b] with values [5] give a=5 and b=0, surplus values are ignored, and a repeated key keeps
    /// its last value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Live.Clear();
        for (var i = 0; i < _keys.Length; i++) Live[_keys[i]] = i < _values.Length ? _values[i] : 0;
        _keys = Array.Empty<string>();
    }
}

internal sealed class Wrapper
{
    public DictHolder holder = new();
}

internal sealed class Settings
{
    public string? appStoreId;
    public float minClientVersion;
    public bool trackProgress;
    public int count = 3;
    public Inner inner = new();
}

internal sealed class NoDefaultConstructor
{
    /// <summary>
    /// Declaring this constructor removes the implicit parameterless one, so an instance cannot be
    /// made without an argument.
    /// </summary>
    public NoDefaultConstructor(int value) => this.value = value;

    public int value;
}

internal sealed class HasUnsupported
{
    public NoDefaultConstructor? notARecord;
    public int kept = 1;
}
#pragma warning restore CA1051, CA1815, CA1819, CA2227, CS0414, CS0169, CS0649
