using System.Numerics;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;
using Ferrowind.Game.Player;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Ui;

/// <summary>
/// The garage: a strip of every vehicle, the one in the focus zone shown with its levels, stats and prices.
/// An unlocked vehicle in focus becomes the main vehicle and can be upgraded (attack and hit points for coins,
/// charge for bolts); a locked one shows its level requirement and bolt price under the upgrade cover.
/// Leaving restarts the scene, so the next run starts with the chosen vehicle; a locked vehicle in focus
/// first scrolls back to the main one.
/// </summary>
public sealed class VehiclePageController : Behaviour
{
    // The cover over the upgrades: off to the side, or over them while switching and for a locked vehicle.
    public const float COVER_HIDDEN_X = 1000f;
    public const float COVER_SHOWN_X = 10f;
    public const float COVER_IN_DURATION = 0.15f;
    public const float COVER_OUT_DELAY = 0.2f;
    public const float COVER_OUT_DURATION = 0.25f;
    // The pop of the focus slot when a vehicle comes into focus (from 1.25 back to its size).
    public const float FOCUS_POP_SCALE = 1.25f;
    public const float FOCUS_POP_STEP = 0.1f;
    public const float SCROLL_BACK_DURATION = 0.25f;
    // Past this glide speed (canvas units a second) the strip is left alone; below it, it settles on the vehicle in focus.
    public const float SNAP_SPEED = 300f;
    public const float SNAP_RATE = 12f;
    // The unlock: grow and spin, then slam back with a shake of the page.
    public const float UNLOCK_GROW_SCALE = 1.5f;
    public const float UNLOCK_GROW = 1f;
    public const float UNLOCK_SPIN = 720f;
    public const float UNLOCK_SLAM = 0.8f;
    public const float UNLOCK_SHAKE = 1f;
    public const float UNLOCK_SHAKE_STRENGTH = 30f;
    public const int UNLOCK_SHAKE_VIBRATO = 20;

    public VehicleManager? vehicleManagerInstance;
    public Text? currentLevelText;
    public Text? vehicleName;
    public Text? spcName;
    public Color[] vehicleNameColor = [];
    public Color[] spcNameColor = [];
    public ScrollRect? scrollRect;
    public RectTransform? pageContent;
    public GameObject? slotHolderPrefab;
    /// <summary>The middle of the strip: the vehicle whose place is nearest it, within half a place, is in focus.</summary>
    public RectTransform? focusZone;
    public GameObject? focusSlotVehicle;
    public Text?[] levelTexts = new Text?[3];
    public Text?[] infoTexts = new Text?[3];
    public Text?[] costTexts = new Text?[3];
    public GameObject? upgradeCover;
    public GameObject? requirementHolder;
    public Text? requirementText;
    public Text? unlockCostText;
    /// <summary>Flashes behind the focus slot: the beam of an upgrade, the ring of an unlock's slam.</summary>
    public Image? upgradeBeamParticle;
    public Image? slamParticle;
    public AudioClip? slamSFX, successUnlockSFX, upgradeSFX, popSFX, swooshSFX;
    /// <summary>The page's own rect, shaken by an unlock.</summary>
    public RectTransform? pageRect;

    public Vehicle? currentVehicle;
    public int upgradeCostAttack, upgradeCostHP, upgradeCostCharge;
    public Tween openTween;

    private readonly List<Vehicle> _displays = new();
    private readonly List<VehiclePageSlotHolder> _holders = new();
    private float _slotWidth;
    private bool _built;
    private int _builtFrame;
    private bool _leaving;
    private bool _unlocking;
    private Tween _scrollTween;
    private Vector2 _pageHome;
    private BackKeyListener? _back;

    private static readonly Action<object?> ShowInfoCall = static s => ((VehiclePageController)s!).UpdateVehicleInfo();
    private static readonly Action<object?> SwooshCall = static s => SoundManager.PlaySFXInArray(((VehiclePageController)s!).swooshSFX, Vector3.Zero, 1f);
    private static readonly Action<object?> HideCoverCall = static s => UiTween.Show(((VehiclePageController)s!).upgradeCover, false);
    private static readonly Action<object?> RestartCall = static _ => GameManager.RestartGame();
    private static readonly Action<object?> SlamCall = static s => ((VehiclePageController)s!).Slam();
    private static readonly Action<object?> UnlockEndCall = static s => ((VehiclePageController)s!).EndUnlock();

    public int VehicleCount => _displays.Count;
    public IReadOnlyList<Vehicle> Displays => _displays;

    protected override void Awake()
    {
        _back = new BackKeyListener(RestartGame);
    }

    protected override void OnEnable()
    {
        _leaving = false;
        _back?.Listen();
    }

    protected override void OnDisable() => _back?.Stop();

    protected override void Start()
    {
        vehicleManagerInstance ??= GameManager.instance?.vehicleManagerInstance;
        if (pageRect != null) _pageHome = pageRect.AnchoredPosition;
        GenerateVehicles();
        if (upgradeCover != null)
        {
            UiTween.Show(upgradeCover, false);
            var cover = UiTween.Rect(upgradeCover);
            cover.AnchoredPosition = new Vector2(COVER_HIDDEN_X, cover.AnchoredPosition.Y);
        }
        LabelText.ShowWordAndNumber(currentLevelText, GamePlatform.Text("LEVEL"), true, GameManager.CurrentLevel);
        // The places made now are laid out by the next layout pass: the focus is looked for from the next frame on.
        _builtFrame = Time.FrameCount;
    }

    // ---- the strip ------------------------------------------------------------------------

    /// <summary>One place per roster vehicle, each with a display copy bound to its record; then at once to the main vehicle.</summary>
    public void GenerateVehicles()
    {
        if (_built || vehicleManagerInstance == null || slotHolderPrefab == null || pageContent == null) return;
        _built = true;
        var roster = vehicleManagerInstance.vehicleList;
        _slotWidth = UiTween.Rect(slotHolderPrefab).SizeDelta.X;
        // A page switched on by a tap has not been laid out yet this frame.
        scrollRect?.Viewport.ForceUpdate();
        float view = scrollRect != null ? scrollRect.Viewport.Rect.Width : _slotWidth;
        // Room on both ends, so the first and the last place can stand in the middle.
        float pad = MathF.Max(0f, (view - _slotWidth) * 0.5f);
        pageContent.SizeDelta = new Vector2(pad * 2f + _slotWidth * roster.Length, pageContent.SizeDelta.Y);
        for (int i = 0; i < roster.Length; i++)
        {
            var template = roster[i]?.GetComponent<Vehicle>();
            if (template == null) continue;
            var display = vehicleManagerInstance.GetVehicle(template.vehicleID);
            if (display == null) continue;
            // The copy only carries the numbers: it never drives, so it stays switched off (no renderer, no contacts).
            display.GameObject.SetActive(false);
            display.Transform.SetParent(Transform, false);
            GameManager.SetLayerOnAllRecursive(display.GameObject, CONSTANTS.LAYER_MENU_OBJECT);
            display.UpdateStats();

            var holderObject = GameObject.Instantiate(slotHolderPrefab, pageContent.Transform, false);
            holderObject.Name = "Slot" + display.vehicleID;
            var rect = UiTween.Rect(holderObject);
            rect.AnchoredPosition = new Vector2(pad + _slotWidth * _holders.Count, 0f);
            holderObject.SetActive(true);
            var holder = holderObject.GetComponent<VehiclePageSlotHolder>() ?? holderObject.AddComponent<VehiclePageSlotHolder>();
            display.originalSlotVehiclePage = holder.vehicleSlot;
            if (holder.picture != null) holder.picture.Color = NameColor(display.vehicleID);
            _displays.Add(display);
            _holders.Add(holder);
            RefreshLock(_holders.Count - 1);
        }
        pageContent.ForceUpdate();
        ScrollTo(IndexOf(vehicleManagerInstance.GetMainVehicleID()));
    }

    /// <summary>The strip's place (0..1) that puts vehicle <paramref name="index"/> in the middle.</summary>
    public float PlaceOf(int index) => _displays.Count > 1 ? index / (float)(_displays.Count - 1) : 0f;

    private void ScrollTo(int index)
    {
        if (scrollRect == null || index < 0) return;
        if (_scrollTween.IsActive) _scrollTween.Kill();
        scrollRect.NormalizedPosition = PlaceOf(index);
    }

    private int IndexOf(Vehicle.ID id)
    {
        for (int i = 0; i < _displays.Count; i++)
            if (_displays[i].vehicleID == id) return i;
        return -1;
    }

    private int IndexOf(Vehicle? vehicle)
    {
        for (int i = 0; i < _displays.Count; i++)
            if (ReferenceEquals(_displays[i], vehicle)) return i;
        return -1;
    }

    protected override void Update()
    {
        if (!_built || Time.FrameCount == _builtFrame) return;
        CheckFocus();
        Settle();
    }

    // The place nearest the middle of the strip, within half a place of it, is in focus.
    private void CheckFocus()
    {
        if (focusZone == null || _holders.Count == 0) return;
        float middle = focusZone.ScreenCenter.X;
        float scale = focusZone.Canvas?.ScaleFactor ?? 1f;
        float half = _slotWidth * 0.5f * scale;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _holders.Count; i++)
        {
            float d = MathF.Abs(UiTween.Rect(_holders[i].GameObject).ScreenCenter.X - middle);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        if (best < 0 || bestDistance > half) return;
        if (!ReferenceEquals(_displays[best], currentVehicle)) EnterFocus(_displays[best]);
    }

    // Let go of, the strip glides and then settles on the vehicle in focus.
    private void Settle()
    {
        if (scrollRect == null || scrollRect.IsDragging || _scrollTween.IsActive || _unlocking || _leaving) return;
        if (MathF.Abs(scrollRect.Velocity) > SNAP_SPEED) return;
        int index = IndexOf(currentVehicle);
        if (index < 0) return;
        float target = PlaceOf(index), now = scrollRect.NormalizedPosition;
        if (MathF.Abs(target - now) < 0.0005f) return;
        float k = 1f - MathF.Exp(-SNAP_RATE * Time.UnscaledDeltaTime);
        scrollRect.NormalizedPosition = now + (target - now) * k;
    }

    /// <summary>The arrows beside the strip: the neighbour place slides into the middle.</summary>
    public void OnPressPrevious() => Step(-1);
    public void OnPressNext() => Step(1);

    private void Step(int by)
    {
        SoundManager.PlayTapSFX();
        if (scrollRect == null || _unlocking || _leaving || _displays.Count == 0) return;
        int index = Math.Clamp(IndexOf(currentVehicle) + by, 0, _displays.Count - 1);
        if (_scrollTween.IsActive) _scrollTween.Kill();
        _scrollTween = scrollRect.ScrollTo(PlaceOf(index), SCROLL_BACK_DURATION).SetUpdate(true).SetEase(Ease.OutCubic);
    }

    /// <summary>A vehicle came into the focus zone.</summary>
    public void SetCurrentVehicle(Vehicle vehicle) => EnterFocus(vehicle);

    private void EnterFocus(Vehicle vehicle)
    {
        var previous = currentVehicle;
        if (previous != null)
        {
            SoundManager.PlaySFXInArray(popSFX, Vector3.Zero, 1f);
            SendBack(previous);
            currentVehicle = vehicle;
            if (upgradeCover != null)
            {
                UiTween.Show(upgradeCover, true);
                if (openTween.IsActive) openTween.Kill();
                var cover = UiTween.Rect(upgradeCover);
                Tweens.Kill(cover);
                UiTween.AnchoredX(cover, COVER_SHOWN_X, COVER_IN_DURATION).OnComplete(ShowInfoCall, this);
            }
            else UpdateVehicleInfo();
            if (IsUnlocked(vehicle))
            {
                UiTween.Show(requirementHolder, false);
                UncoverAfter(COVER_OUT_DELAY);
            }
            else ShowRequirement(vehicle);
        }
        else
        {
            currentVehicle = vehicle;
            UpdateVehicleInfo();
            if (!IsUnlocked(vehicle))
            {
                if (upgradeCover != null)
                {
                    UiTween.Show(upgradeCover, true);
                    var cover = UiTween.Rect(upgradeCover);
                    cover.AnchoredPosition = new Vector2(COVER_SHOWN_X, cover.AnchoredPosition.Y);
                }
                ShowRequirement(vehicle);
            }
        }
        if (IsUnlocked(vehicle)) vehicleManagerInstance?.SetMainVehicle(vehicle.vehicleID);
        Lift(vehicle);
    }

    private void UncoverAfter(float delay)
    {
        if (upgradeCover == null) return;
        var cover = UiTween.Rect(upgradeCover);
        openTween = UiTween.AnchoredX(cover, COVER_HIDDEN_X, COVER_OUT_DURATION).SetDelay(delay)
            .OnStart(SwooshCall, this).OnComplete(HideCoverCall, this);
    }

    private void ShowRequirement(Vehicle vehicle)
    {
        UiTween.Show(requirementHolder, true);
        if (requirementText != null)
        {
            string format = GamePlatform.Text("Unlock at Level {0}");
            requirementText.Value = UiLocalizedTextUpper(format).Replace("{0}", vehicle.requiredLevelToUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        LabelText.ShowWhole(unlockCostText, vehicle.boltCostToUnlock);
    }

    private static string UiLocalizedTextUpper(string s) => s.ToUpperInvariant();

    // The vehicle's picture moves into the focus slot and pops.
    private void Lift(Vehicle vehicle)
    {
        int index = IndexOf(vehicle);
        if (index < 0 || focusSlotVehicle == null) return;
        var picture = _holders[index].picture;
        if (picture != null)
        {
            var t = picture.Transform;
            Tweens.Kill(t);
            t.SetParent(focusSlotVehicle.Transform, false);
            t.LocalScale = Vector3.One;
            t.LocalEulerAngles = Vector3.Zero;
            UiTween.Rect(picture.GameObject).AnchoredPosition = Vector2.Zero;
        }
        var slot = focusSlotVehicle.Transform;
        Tweens.Kill(slot);
        slot.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(UiTween.Scale(slot, FOCUS_POP_SCALE, FOCUS_POP_STEP))
            .Append(UiTween.Scale(slot, 1f, FOCUS_POP_STEP))
            .SetTarget(slot);
    }

    private void SendBack(Vehicle vehicle)
    {
        int index = IndexOf(vehicle);
        if (index < 0) return;
        var holder = _holders[index];
        if (holder.picture == null || holder.vehicleSlot == null) return;
        var t = holder.picture.Transform;
        Tweens.Kill(t);
        t.SetParent(holder.vehicleSlot.Transform, false);
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        UiTween.Rect(holder.picture.GameObject).AnchoredPosition = Vector2.Zero;
    }

    private static bool IsUnlocked(Vehicle? v) => v?.vehicleInfoInstance?.isUnlocked ?? false;

    private void RefreshLock(int index)
    {
        var holder = _holders[index];
        UiTween.Show(holder.lockBadge, !IsUnlocked(_displays[index]));
        if (holder.picture != null)
        {
            // A locked vehicle shows as a dark silhouette of its colour.
            var c = NameColor(_displays[index].vehicleID);
            holder.picture.Color = IsUnlocked(_displays[index]) ? c : new Color(c.R * 0.35f, c.G * 0.35f, c.B * 0.4f, 1f);
        }
    }

    private Color NameColor(Vehicle.ID id) => (int)id < vehicleNameColor.Length ? vehicleNameColor[(int)id] : Color.White;
    private Color SpcColor(Vehicle.ID id) => (int)id < spcNameColor.Length ? spcNameColor[(int)id] : Color.White;

    // ---- information -------------------------------------------------------------------

    /// <summary>Names in their colours, the three levels, stats and prices of the current vehicle.</summary>
    public void UpdateVehicleInfo()
    {
        var v = currentVehicle;
        var info = v?.vehicleInfoInstance;
        if (v == null || info == null) return;
        if (vehicleName != null)
        {
            vehicleName.Value = GamePlatform.Text(v.vehicleName).ToUpperInvariant();
            vehicleName.Color = NameColor(v.vehicleID);
        }
        if (spcName != null)
        {
            spcName.Value = GamePlatform.Text(v.spcName);
            spcName.Color = SpcColor(v.vehicleID);
        }
        ShowLevel(0, info.attackLevel);
        ShowLevel(1, info.hpLevel);
        ShowLevel(2, info.chargeLevel);
        if (infoTexts.Length > 0 && infoTexts[0] != null) infoTexts[0]!.Value = v.GetBulletDamageMainGun();
        if (infoTexts.Length > 1) LabelText.ShowCurrency(infoTexts[1], v.currentHP / 100f);
        if (infoTexts.Length > 2 && infoTexts[2] != null) infoTexts[2]!.Value = v.GetBulletDamageSecondaryGun();
        upgradeCostAttack = v.GetAttackUpgradeCost();
        upgradeCostHP = v.GetHPUpgradeCost();
        upgradeCostCharge = v.GetChargeUpgradeCost();
        if (costTexts.Length > 0) LabelText.ShowCurrency(costTexts[0], upgradeCostAttack);
        if (costTexts.Length > 1) LabelText.ShowCurrency(costTexts[1], upgradeCostHP);
        if (costTexts.Length > 2) LabelText.ShowCurrency(costTexts[2], upgradeCostCharge);
    }

    // "Lvl." and the level counted from 1.
    private void ShowLevel(int row, int level)
    {
        if (row >= levelTexts.Length || levelTexts[row] == null) return;
        Span<char> buffer = stackalloc char[16];
        "Lvl.".AsSpan().CopyTo(buffer);
        (level + 1).TryFormat(buffer[4..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        levelTexts[row]!.SetCharacters(buffer[..(4 + n)]);
    }

    // ---- buying ------------------------------------------------------------------------

    public void OnPressUpgradeAttack() => Buy(0);
    public void OnPressUpgradeHP() => Buy(1);
    public void OnPressUpgradeCharge() => Buy(2);

    private void Buy(int row)
    {
        SoundManager.PlayTapSFX();
        var v = currentVehicle;
        if (v == null || !IsUnlocked(v) || _unlocking || _leaving) return;
        bool paid = row == 2
            ? GameManager.ReduceBoltByShouldOfferShop(upgradeCostCharge, true)
            : GameManager.ReduceCoinByShouldOfferShop(row == 0 ? upgradeCostAttack : upgradeCostHP, true);
        if (!paid) return;
        Nudge(v);
        if (row == 0) v.UpgradeAttack();
        else if (row == 1) v.UpgradeHP();
        else v.UpgradeCharge();
        UpdateVehicleInfo();
        vehicleManagerInstance?.UpdateCheapestUpgradeCost();
        GameManager.instance?.UpdateCoinMultiplier();
        EventManager.TriggerEvent(row == 2 ? GameEvents.BOLT_CHANGES : GameEvents.COIN_CHANGES);
        MetaTally.Upgrade();
    }

    // Squash and stretch of the vehicle's picture after an upgrade, with the beam behind it.
    private void Nudge(Vehicle v)
    {
        ScrollTo(IndexOf(v));
        SoundManager.PlaySFXInArray(upgradeSFX, Vector3.Zero, 1f);
        PageEffects.Flash(upgradeBeamParticle, 1.3f, 0.45f);
        int index = IndexOf(v);
        var picture = index >= 0 ? _holders[index].picture : null;
        if (picture == null) return;
        var t = picture.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(t.ScaleTo(new Vector3(0.7f, 1.3f, 1f), 0.1f))
            .Append(t.ScaleTo(new Vector3(1.2f, 0.8f, 1f), 0.2f))
            .Append(t.ScaleTo(new Vector3(0.9f, 1.1f, 1f), 0.2f))
            .Append(t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack))
            .SetTarget(t);
    }


    // ---- unlocking ---------------------------------------------------------------------

    public void OnPressUnlockVehicle()
    {
        SoundManager.PlayTapSFX();
        var v = currentVehicle;
        if (v == null || IsUnlocked(v) || _unlocking || _leaving) return;
        if (GameManager.CurrentLevel < v.requiredLevelToUnlock)
        {
            if (requirementText != null) PageEffects.Pulse(requirementText.Transform);
            return;
        }
        if (!GameManager.ReduceBoltByShouldOfferShop(v.boltCostToUnlock, true)) return;
        StartUnlockSequence(v);
        var info = v.vehicleInfoInstance!;
        info.UnlockVehicleAtLevel(v.requiredLevelToUnlock - 1);
        v.UpdateStats();
        vehicleManagerInstance?.SetMainVehicle(v.vehicleID);
        UpdateVehicleInfo();
        RefreshLock(IndexOf(v));
        vehicleManagerInstance?.UpdateCheapestUpgradeCost();
        GameManager.instance?.UpdateCoinMultiplier();
        EventManager.TriggerEvent(GameEvents.BOLT_CHANGES);
        MetaTally.Unlock();
    }


    private void StartUnlockSequence(Vehicle v)
    {
        _unlocking = true;
        UiTween.Show(requirementHolder, false);
        ScrollTo(IndexOf(v));
        if (scrollRect != null) scrollRect.Horizontal = false;
        SoundManager.PlaySFXInArray(successUnlockSFX, Vector3.Zero, 1f);
        int index = IndexOf(v);
        var picture = index >= 0 ? _holders[index].picture : null;
        if (picture == null) { EndUnlock(); return; }
        var t = picture.Transform;
        Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        UiTween.Scale(t, UNLOCK_GROW_SCALE, UNLOCK_GROW).SetEase(Ease.OutCubic);
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalRotateTo(new Vector3(0f, 0f, UNLOCK_SPIN), UNLOCK_GROW, RotateMode.FastBeyond360).SetEase(Ease.OutCubic);
        UiTween.Scale(t, 1f, UNLOCK_SLAM).SetDelay(UNLOCK_GROW).SetEase(Ease.OutElastic)
            .OnStart(SlamCall, this).OnComplete(UnlockEndCall, this);
    }

    private void Slam()
    {
        SoundManager.PlaySFXInArray(slamSFX, Vector3.Zero, 1f);
        PageEffects.Flash(slamParticle, 1.8f, 0.45f);
        if (pageRect == null) return;
        Tweens.Kill(this);
        Tweens.Value(this, 1f, 0f, UNLOCK_SHAKE, ShakeStep).SetTarget(this);
    }

    // The page trembles about its place, fading out: strength 30 (x) and -30 (y), 20 shakes, no randomness.
    private static readonly Action<object, float> ShakeStep = static (s, left) =>
    {
        var page = (VehiclePageController)s;
        if (page.pageRect == null) return;
        float wave = MathF.Sin((1f - left) * UNLOCK_SHAKE_VIBRATO * MathF.PI) * left;
        page.pageRect.AnchoredPosition = page._pageHome + new Vector2(UNLOCK_SHAKE_STRENGTH, -UNLOCK_SHAKE_STRENGTH) * wave;
    };

    private void EndUnlock()
    {
        _unlocking = false;
        if (pageRect != null) pageRect.AnchoredPosition = _pageHome;
        UncoverAfter(0f);
        if (scrollRect != null) scrollRect.Horizontal = true;
    }

    public bool IsUnlocking => _unlocking;

    // ---- leaving -----------------------------------------------------------------------

    /// <summary>The back button, the back key and the play tab: restart, after scrolling back to the main vehicle if a locked one is shown.</summary>
    public void RestartGame()
    {
        if (_leaving) return;
        _leaving = true;
        if (currentVehicle == null || IsUnlocked(currentVehicle) || scrollRect == null || vehicleManagerInstance == null)
        {
            GameManager.RestartGame();
            return;
        }
        int main = IndexOf(vehicleManagerInstance.GetMainVehicleID());
        if (main < 0) { GameManager.RestartGame(); return; }
        _scrollTween = scrollRect.ScrollTo(PlaceOf(main), SCROLL_BACK_DURATION)
            .SetUpdate(true).OnComplete(RestartCall, null);
    }

    public void OnPressPrestige()
    {
        SoundManager.PlayTapSFX();
        _back?.Stop();
        GameManager.ShowPrestigePage();
    }
}
