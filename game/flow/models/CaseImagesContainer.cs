using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Models;

/// <summary>Pictures of counter signs and speech bubbles by customer kind, with a default for kinds without one.</summary>
public sealed class CaseImagesContainer
{
    [SerializeField] private Sprite? _defaultImage;
    [SerializeField] private CaseImagesDictionary? _images;

    public CaseImagesContainer(Sprite? defaultImage, CaseImagesDictionary? images)
    {
        _defaultImage = defaultImage;
        _images = images;
    }

    public CaseImagesDictionary? Images => _images;

    /// <summary>The sprite stored for <paramref name="customerType"/>, else the default one.</summary>
    public Sprite? GetImage(CustomerType customerType) =>
        _images is not null && _images.TryGetValue(customerType, out var sprite) ? sprite : _defaultImage;

    /// <summary>The sprite of the customer kind that has the counter kind's name.</summary>
    public Sprite? GetImage(CaseType caseType) => GetImage(caseType.GetCustomerType());
}
