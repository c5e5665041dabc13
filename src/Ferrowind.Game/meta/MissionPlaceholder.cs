using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.UI;

namespace Ferrowind.Game.Meta;

/// <summary>The row template of a mission: description, progress bar, and reward text and icon per reward kind.</summary>
public class MissionPlaceholder : Behaviour
{
    public Image? progressImage;
    public Color[] progressColor = new Color[2];
    public Text? missionDescriptionText;
    public Text?[] rewardDescription = new Text?[2];
    public GameObject?[] rewardObject = new GameObject?[2];
}
