using System.Collections;

namespace Stallvik.Desktop.Gallery;

/// <summary>
/// One screen of the gallery: <see cref="Show"/> is a routine that opens it with sample parameters (and may keep
/// it moving, looping for ever); <see cref="Leave"/> undoes what the panel change does not.
/// </summary>
/// <param name="Name">Short name for the command line and the test lines, such as "gameover-plain".</param>
/// <param name="Title">What the corner caption says.</param>
internal sealed record GalleryPage(string Name, string Title, Func<GalleryStage, IEnumerator> Show, Action<GalleryStage>? Leave = null);
