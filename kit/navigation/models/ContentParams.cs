namespace QuovanNavigation.Models;

/// <summary>What an open request carries: the content type and the optional open and close callbacks.</summary>
public class ContentParams
{
    private string _contentType = "";

    public ContentParams()
    {
    }

    public ContentParams(string contentType) => ContentType = contentType;

    /// <summary>The case-sensitive key of the view to open.</summary>
    public string ContentType
    {
        get => _contentType;
        set => _contentType = value ?? throw new ArgumentNullException(nameof(value), "A content type is a text, never null.");
    }

    /// <summary>Called when the view has closed, with its result.</summary>
    public Action<bool>? CloseCallback { get; set; }

    /// <summary>Called when the view is fully shown.</summary>
    public Action? OpenCallback { get; set; }

    public override string ToString() => $"{GetType().Name} {{ ContentType = {ContentType}{DescribeFields()} }}";

    /// <summary>The derived records' fields for <see cref="ToString"/>, each starting with ", ".</summary>
    protected virtual string DescribeFields() => "";
}
