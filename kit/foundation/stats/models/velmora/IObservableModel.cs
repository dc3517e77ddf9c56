namespace Velmora.Plugins.VelStats.Models;

/// <summary>A model that tells when one of its values changed, so the collection or stat holding it can follow.</summary>
public interface IObservableModel
{
    /// <summary>Raised after a value of the model changed.</summary>
    event Action? PropertyChanged;
}
