using Plugins.VelStats.Models;

namespace Velmora.Plugins.VelStats.Models;

/// <summary>
/// A stat holding one model object and its JSON text in <see cref="StringStat.Current"/>; a change the model
/// reports re-serializes it and marks the stat dirty.
/// </summary>
public sealed class ObjectStat<T1> : StringStat
    where T1 : class, IObservableModel, new()
{
    private T1 _model;

    /// <summary>A stat read from <paramref name="text"/>; empty for a new model.</summary>
    public ObjectStat(string text)
        : base(text)
    {
        StatJson.TryRead(text, out _model);
        Current = StatJson.Write(_model);
        _model.PropertyChanged += OnModelChanged;
    }

    /// <summary>The live model.</summary>
    public T1 ObjectModel => _model;

    public override T Get<T>()
    {
        if (!typeof(T).IsAssignableFrom(typeof(T1))) throw new InvalidCastException();
        return (T)(object)_model;
    }

    /// <summary>Takes a JSON text of the model or a model; an unreadable text changes nothing.</summary>
    public override bool Set<T>(T value)
    {
        if (value is string text)
        {
            if (text == Current) return false;
            if (!StatJson.TryRead(text, out T1 read)) return false;
            Current = text;
            Replace(read);
            IsDirty = true;
            return true;
        }
        if (value is T1 model)
        {
            if (ReferenceEquals(model, _model) || model.Equals(_model)) return false;
            Current = StatJson.Write(model);
            Replace(model);
            IsDirty = true; // StringStat's own set would refuse a model
            return true;
        }
        var given = value?.GetType() ?? typeof(T);
        throw new InvalidCastException($"Cannot cast value of type {given} to type {typeof(T1)}");
    }

    public override Type GetStatType() => typeof(IObservableModel);

    public override void Reconstruct(string value) => TryReconstruct(value);

    internal override bool TryReconstruct(string value)
    {
        var read = StatJson.TryRead(value, out T1 model);
        Replace(model);
        Current = read ? value ?? "" : StatJson.Write(_model);
        return read;
    }

    private void Replace(T1 model)
    {
        _model.PropertyChanged -= OnModelChanged;
        _model = model;
        _model.PropertyChanged += OnModelChanged;
    }

    private void OnModelChanged()
    {
        Current = StatJson.Write(_model);
        IsDirty = true;
    }
}
