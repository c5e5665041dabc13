namespace Ferrowind.Platform.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite (or a plain colour) stretched over the rect.</summary>
    Simple,
    /// <summary>Only a part of the rect, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
    /// <summary>A rectangle with rounded corners of <see cref="Image.CornerRadius"/> canvas units.</summary>
    Sliced,
}
