using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Content;

/// <summary>How a filled image of a layout grows: method, origin and the amount it starts at.</summary>
public sealed record UiFill(FillMethod Method, int Origin, float Amount);
