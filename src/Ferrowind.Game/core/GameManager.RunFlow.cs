using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Game.Platform;
using Ferrowind.Game.World;

namespace Ferrowind.Game.Core;

// The life of a run: start, pause and resume, game over with the continue offer, result, next level, restart.
public sealed partial class GameManager
{
    public const int MAX_CONTINUES = 2;
    public const float GAME_OVER_SHAKE = 0.5f;
    public const float SLOW_MOTION_DELAY = 0.1f;
    public const float SLOW_MOTION_DURATION = 1f;
    public const float SHOW_CONTINUE_DELAY = 1f;
    public const float CONTINUE_WAIT = 1f;
    public const float MISSION_REWARD_RESULT_DELAY = 2.5f;
    public const float NEXT_STEPS_DELAY = 1f;
    public const float NEXT_LEVEL_WAVE_DELAY = 3f;
    public const float MISSION_BANNER_AT_START = 1.5f;

    // One game over ends in exactly one way: a continue, or one mission check and one result.
    private bool continueOffered;
    private bool runEnding;

    private Tween slowMotion;

    /// <summary>A continue is on offer and neither taken nor rejected yet.</summary>
    internal bool IsContinueOffered => continueOffered;

    private static readonly Action<object, float> WriteTimeScale = static (_, v) => Time.TimeScale = v;

    // Delayed calls by name, made once with the hub so that scheduling allocates nothing.
    private readonly Action _showContinue, _checkMissions, _showNextSteps, _continueAfterWait, _resultAfterReward, _spawnNextWave;

    public GameManager()
    {
        _showContinue = ShowContinueNow;
        _checkMissions = CheckMissionsNow;
        _showNextSteps = ShowNextStepsNow;
        _continueAfterWait = ContinueAfterWait;
        _resultAfterReward = ResultAfterReward;
        _spawnNextWave = SpawnNextWave;
    }

    // ---- start ---------------------------------------------------------------------------

    public static void StartGame()
    {
        var gm = instance;
        if (gm == null) return;
        SoundManager.FadeMusicTo(1f, 0.1f, 0f);
        gm.state = GameState.PlayState;
        gm.canvasInstance?.ShowGamePlayHUD();
        gm.mainCamera?.StartGameMode();
        gm.canvasInstance?.ShowMainMenu(false);
        gm.missionManagerInstance?.ShowMissionBannerIfAnyActiveForDuration(MISSION_BANNER_AT_START);
    }

    // ---- pause and resume ---------------------------------------------------------------

    public static void PauseGame()
    {
        var gm = instance;
        if (gm == null || gm.state != GameState.PlayState) return;
        SoundManager.PlayTapSFX();
        SoundManager.PauseLoopSFX();
        gm.state = GameState.PauseState;
        gm.canvasInstance?.ShowPauseMenu();
        gm.missionManagerInstance?.ShowMissionBanner();
        Time.TimeScale = 0f;
    }

    /// <summary>The pause button.</summary>
    public void OnPressPauseGame()
    {
        SoundManager.PlayTapSFX();
        PauseGame();
    }

    /// <summary>Starts the 3-2-1 countdown; the state stays paused and time frozen until it ends.</summary>
    public static void ResumeGame()
    {
        var gm = instance;
        // Only a paused run resumes: a countdown ending elsewhere would bring back play over a game over.
        if (gm == null || gm.state != GameState.PauseState) return;
        SoundManager.UnPauseLoopSFX();
        gm.canvasInstance?.HidePauseMenu();
        gm.missionManagerInstance?.HideMissionBanner();
        var countdown = gm.countdownInstance;
        if (countdown == null) { CountdownResumeCompleted(); return; }
        countdown.GameObject.SetActive(true);
        countdown.StartCountingDown();
    }

    /// <summary>Called by the countdown once "1" has shrunk away.</summary>
    public static void CountdownResumeCompleted()
    {
        var gm = instance;
        if (gm == null || gm.state != GameState.PauseState) return;
        gm.playerInstance?.ResetJoystickStarted();
        gm.state = GameState.PlayState;
        Time.TimeScale = 1f;
    }

    public static void ChangeToPlayState()
    {
        var gm = instance;
        if (gm == null) return;
        gm.state = GameState.PlayState;
        gm.sidekickManagerInstance?.StartShooting();
    }

    // ---- game over ------------------------------------------------------------------------

    /// <summary>The lead vehicle died: freeze, ease time back, then offer a continue or end the run.</summary>
    public static void SetGameOver()
    {
        var gm = instance;
        if (gm == null || gm.state == GameState.GameOverState) return;
        gm.mainCamera?.ShakeCamera(GAME_OVER_SHAKE);
        Time.TimeScale = 0f;
        gm.canvasInstance?.hudMenuInstance?.HurtEffects();

        // Play stands still for a moment, then speeds back up to normal over a second of real time.
        gm.slowMotion.Kill();
        gm.slowMotion = Tweens.Value(gm, 0f, 1f, SLOW_MOTION_DURATION, WriteTimeScale)
            .SetDelay(SLOW_MOTION_DELAY).SetUpdate(true).SetLink(gm.GameObject);

        gm.state = GameState.GameOverState;
        gm.sidekickManagerInstance?.StopShooting();
        gm.runEnding = false;
        gm.continueOffered = false;
        gm.CancelInvoke(nameof(ShowContinueNow));
        gm.CancelInvoke(nameof(CheckMissionsNow));
        if (gm.continueAmount < MAX_CONTINUES)
        {
            gm.continueAmount = gm.continueAmount + 1;
            gm.continueOffered = true;
            gm.Invoke(nameof(ShowContinueNow), gm._showContinue, SHOW_CONTINUE_DELAY);
        }
        else gm.Invoke(nameof(CheckMissionsNow), gm._checkMissions, SHOW_CONTINUE_DELAY);
        gm.canvasInstance?.HidePauseButton();
    }

    private void ShowContinueNow() => canvasInstance?.ShowContinue();

    /// <summary>The continue was taken: the run goes on in the same level 1 s later.</summary>
    public static void ContinueGame()
    {
        var gm = instance;
        if (gm == null || !gm.continueOffered || gm.state != GameState.GameOverState) return;
        gm.continueOffered = false;
        gm.CancelInvoke(nameof(ShowContinueNow));
        gm.canvasInstance?.HideContinueWithPauseButton(true);
        gm.Invoke(nameof(ContinueAfterWait), gm._continueAfterWait, CONTINUE_WAIT);
    }

    private void ContinueAfterWait()
    {
        if (state != GameState.GameOverState) return;
        playerInstance?.PrepareToContinueGame();
        state = GameState.PlayState;
    }

    /// <summary>The continue was rejected or its countdown ran out: end the run.</summary>
    public static void RejectOrContinueCountdownFinish()
    {
        var gm = instance;
        if (gm == null || !gm.continueOffered || gm.state != GameState.GameOverState) return;
        gm.continueOffered = false;
        gm.CancelInvoke(nameof(ShowContinueNow));
        gm.canvasInstance?.HideContinueWithPauseButton(false);
        gm.CheckMissionsNow();
    }

    /// <summary>Pays a completed mission, or goes straight to the result.</summary>
    public static void CheckMissions() => instance?.CheckMissionsNow();

    private void CheckMissionsNow()
    {
        if (runEnding) return;
        runEnding = true;
        if (missionManagerInstance != null && missionManagerInstance.IsAnyMissionCompleted())
            missionManagerInstance.StartMissionToReward();
        else ShowResult(false);
    }

    private void ResultAfterReward() => ShowResult(false);

    /// <summary>Opens the result screen; its next steps follow 1 s later. The state stays game over.</summary>
    public static void ShowResult(bool isStageCleared)
    {
        var gm = instance;
        if (gm == null) return;
        gm.Invoke(nameof(ShowNextStepsNow), gm._showNextSteps, NEXT_STEPS_DELAY);
        SoundManager.PlayMusic(SoundManager.Music.MainMusic, 0.5f);
        gm.canvasInstance?.ShowResultWithStageClear(isStageCleared);
        gm.missionManagerInstance?.ShowMissionBanner();
        GamePlatform.Ads.ShowInterstitial();
    }

    private void ShowNextStepsNow() => canvasInstance?.ShowNextSteps();

    // ---- next level ---------------------------------------------------------------------------

    /// <summary>Moves on to the next level; the next wave starts 3 s later.</summary>
    public static void NextLevelShouldHideBanner(bool hideBanner)
    {
        var gm = instance;
        if (gm == null) return;
        if (hideBanner)
        {
            gm.canvasInstance?.HideResultScreen();
            gm.missionManagerInstance?.HideMissionBanner();
            gm.playerInstance?.PlayerEnter();
        }
        gm.levelManagerInstance?.NextLevel();
        gm.groundManagerInstance?.CheckChunks();
        gm.state = GameState.PlayState;
        gm.Invoke(nameof(SpawnNextWave), gm._spawnNextWave, NEXT_LEVEL_WAVE_DELAY);
    }

    // ---- restart ----------------------------------------------------------------------------

    public static void RestartGame()
    {
        GameSingleton.RestartLevel();
        Engine.Current?.RequestReload();
    }

    public static void TransitionOutThenRestart()
    {
        var t = instance?.transitionScreenInstance;
        if (t == null) { RestartGame(); return; }
        t.GameObject.SetActive(true);
        t.TransitionOutWithRestart(true);
    }

    /// <summary>The restart button: tap sound, then the covering transition and the reload.</summary>
    public void OnPressRestart()
    {
        SoundManager.PlayTapSFX();
        TransitionOutThenRestart();
    }

    /// <summary>Replays the first-charge tutorial from a fresh scene.</summary>
    public static void StartTutorialMode()
    {
        if (GameStorage.IsOpen) GameStorage.Prefs.SetInt(CONSTANTS.HAS_COMPLETED_TUTORIAL, 0);
        GameSingleton.RestartLevel();
        Engine.Current?.RequestReload();
    }
}
