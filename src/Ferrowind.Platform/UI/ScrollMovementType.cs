namespace Ferrowind.Platform.UI;

/// <summary>What happens when a scroll view's content is dragged past its ends.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may go past the ends and springs back when let go.</summary>
    Elastic,
    /// <summary>The content stops at the ends.</summary>
    Clamped,
    /// <summary>No limits.</summary>
    Unrestricted,
}
