using Game.Art;
using Game.Scripts.Models;
using Game.Scripts.Visuals;

namespace Game.Scripts.Levels.Building;

/// <summary>The counter-kind pictures of signs and speech bubbles, from the art kit.</summary>
public static class SignPictures
{
    /// <summary>A fresh container each call: sprites are registered per engine.</summary>
    public static CaseImagesContainer Container
    {
        get
        {
            var images = new CaseImagesDictionary();
            foreach (var kind in Enum.GetValues<CaseType>())
                images[kind.GetCustomerType()] = ArtSprites.Get(CounterModel.SignPicture(kind));
            return new CaseImagesContainer(ArtSprites.Get(CounterModel.SignPicture(CaseType.Normal)), images);
        }
    }
}
