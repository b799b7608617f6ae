using System.Collections;
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Engine.UI;
using SigilSprint.Game.App;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Data;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Screens;

/// <summary>
/// The key chest: the level's key flies into the next slot; the fourth key reveals the offered
/// character as a turning 3D model, which a rewarded advertisement unlocks. Without a reveal the
/// chest moves on by itself, to the lucky wheel with three spin coins, else to the next level.
/// </summary>
public sealed partial class UIKey : GUIBase, IKeyChest
{
    public const string PlaySceneName = "Scene_Play";
    public const int KeysToOpen = 4;
    public const int SpinCoinsForWheel = 3;
    public const float KeyBackDelay = 0.5f;

    public ShopCollection? dataSkin;
    public Image? imgSkin;
    public Image[] imgkeys = [];
    public Button? btnNext;
    public Button? btnNoThanks;
    public Button? btnAds;
    public SceneObject? reward2D;
    public SceneObject? reward3D;
    public Transform? skinHolder;
    public SceneObject? skinObject;
    public AnimatorController? runtimeAnimatorController;
    public ShopData? data;

    /// <summary>The offered character's name under the picture.</summary>
    public Text? txtSkinName;

    /// <summary>The window showing the stage camera's picture of the 3D reveal.</summary>
    public RawImage? imgPreview;

    public KeyChestStage? stage;

    // The next button waits for the landed key: leaving earlier would let it land on a hidden chest.
    private bool isKeyHandled;
    private bool isLeaving;
    private Action? adsSuccess;
    private Action? adsFail;

    /// <summary>True once the landed key has been counted and its reveal (if any) has offered its choice.</summary>
    public bool IsKeyHandled => isKeyHandled;

    /// <summary>True once a way out has started; it runs once.</summary>
    public bool IsLeaving => isLeaving;

    protected override void OnCreated()
    {
        if (stage.IsAlive()) return;
        // The stage stands apart from the screen's canvas; it goes when the chest goes.
        stage = KeyChestStage.Create(PreviewPixels.X, PreviewPixels.Y);
        stage.SceneObject.KeepAcrossSceneLoads();
        stage.display = imgPreview;
        if (imgPreview != null) imgPreview.Texture = stage.cam!.TargetTexture;
        skinHolder = stage.holder;
    }

    protected override void OnEnabled()
    {
        if (stage.IsAlive()) stage.SceneObject.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (stage.IsAlive()) stage.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (stage.IsAlive()) stage.SceneObject.Destroy();
    }

    public override bool Show(object[] parameter)
    {
        // One copy may be shown again: every show starts as a fresh chest would.
        StopAllRoutines();
        isKeyHandled = false;
        isLeaving = false;
        reward2D?.SetActive(true);
        reward3D?.SetActive(false);
        if (btnNext != null) btnNext.SceneObject.SetActive(true);
        if (btnNoThanks != null) btnNoThanks.SceneObject.SetActive(false);
        if (btnAds != null) btnAds.Interactable = true;
        if (skinObject.IsAlive()) skinObject.DestroyImmediate();
        skinObject = null;

        dataSkin ??= RewardTables.Characters();
        var record = GSystemBase.userData;
        data = record != null ? ChooseOffer(dataSkin, record) : null;
        ShowPicture();
        RefreshKey();
        StartRoutine(IE_KEYBACK());
        return base.Show(parameter);
    }

    public override void Hide(object[] parameter) => base.Hide(parameter);

    /// <summary>
    /// The offered row: the stored one while it is not unlocked, else the first eligible row (whose
    /// id is stored, unsaved). None when no row is eligible and the stored one is gone or unlocked.
    /// </summary>
    public static ShopData? ChooseOffer(ShopCollection? table, UserData record)
    {
        ShopData? row = record.keyRewardID == -1 ? null : RewardTables.Find(table, record.keyRewardID);
        if (row != null && !record.Character_CheckUnlock(row.Id)) return row;
        var eligible = FirstEligible(table, record);
        if (eligible != null) record.keyRewardID = eligible.Id;
        return eligible;
    }

    /// <summary>
    /// PERF: draws the portrait of the character the chest would offer now (drawn from its model on
    /// first load: tens of milliseconds and megabytes), so the chest's first show only shows it.
    /// Called behind the loading screen; reads the record without choosing for it.
    /// </summary>
    public void DrawOfferAhead()
    {
        var record = GSystemBase.userData;
        dataSkin ??= RewardTables.Characters();
        if (record == null || dataSkin == null) return;
        var row = record.keyRewardID == -1 ? null : RewardTables.Find(dataSkin, record.keyRewardID);
        if (row == null || record.Character_CheckUnlock(row.Id)) row = FirstEligible(dataSkin, record);
        if (row != null) RewardTables.Picture(RewardTables.CharacterType, row.FileName);
    }

    /// <summary>The first key-chest row neither unlocked nor opened by the chest already.</summary>
    public static ShopData? FirstEligible(ShopCollection? table, UserData record)
    {
        if (table == null) return null;
        foreach (var row in table)
        {
            if (row.UnlockType != ShopData.UnlockKeyChest) continue;
            if (record.Character_CheckUnlock(row.Id) || record.SkinUnlockAble_CheckUnlock(row.Id)) continue;
            return row;
        }
        return null;
    }

    /// <summary>Slot i lit exactly when i is below the key count.</summary>
    public void RefreshKey()
    {
        int keys = GSystemBase.userData?.key ?? 0;
        for (int i = 0; i < imgkeys.Length; i++)
        {
            if (imgkeys[i] != null) imgkeys[i].Enabled = i < keys;
        }
    }

    /// <summary>Where the key-back flight lands: the first unlit slot, or slot 0 when all are lit.</summary>
    public Vector3 GetKeyPos()
    {
        Image? target = null;
        for (int i = 0; i < imgkeys.Length; i++)
        {
            if (imgkeys[i] != null && !imgkeys[i].Enabled)
            {
                target = imgkeys[i];
                break;
            }
        }
        target ??= imgkeys.Length > 0 ? imgkeys[0] : null;
        return target != null ? target.RectTransform.WorldCenter : Transform.Position;
    }

    /// <summary>The key has landed (the flight has just raised the count): save it, then check for a reveal.</summary>
    public void CheckUnlock()
    {
        // Saved at once, so closing the game on the chest never loses the key.
        GSystemBase.SaveUserData();
        if (!IsActiveAndEnabled) return;
        RefreshKey();
        StartRoutine(IE_CheckUnlock());
    }

    /// <summary>Half a second after opening, the level's key leaves the currency bar for the next slot.</summary>
    public IEnumerator IE_KEYBACK()
    {
        yield return new WaitSeconds(KeyBackDelay);
        var fx = UIEffect.Current;
        if (fx != null && fx.IsActiveAndEnabled)
        {
            fx.KeyBack();
            yield break;
        }
        // No flight layer: the key still counts, it just arrives unseen.
        var record = GSystemBase.userData;
        if (record != null) record.key += 1;
        CheckUnlock();
    }

    public IEnumerator IE_CheckUnlock()
    {
        var record = GSystemBase.userData;
        if (record != null && record.key >= KeysToOpen && data != null)
        {
            // Step 0: the fourth key opens the chest.
            Log.Info("Unlock Item");
            ShowModel(data);
            record.key = 0;
            record.SkinUnlockAble_Unlock(data.Id);
            GSystemBase.SaveUserData();
            RefreshKey();
            yield return new WaitSeconds(1f);
            if (isLeaving) yield break;

            // Step 1: the reveal.
            reward2D?.SetActive(false);
            reward3D?.SetActive(true);
            if (reward3D != null) ScreenMotion.PopIn(reward3D.Transform, 0.85f);
            SoundManager.Play_SFX(SFX.Win);
            if (btnNext != null) btnNext.SceneObject.SetActive(false);
            yield return new WaitSeconds(2f);
            if (isLeaving) yield break;

            // Step 2: take it for an advertisement, or leave it.
            if (btnNoThanks != null)
            {
                btnNoThanks.SceneObject.SetActive(true);
                ScreenMotion.PopIn(btnNoThanks.Transform, 0.6f);
            }
            isKeyHandled = true;
            yield break;
        }

        // Three keys or fewer (or nothing left to offer): the chest moves on by itself.
        isKeyHandled = true;
        yield return new WaitSeconds(0.33f);
        if (isLeaving) yield break;
        isLeaving = true;
        if (record != null && record.spincoin >= SpinCoinsForWheel)
        {
            // The wheel first: a routine stops with its screen, so the chest hides only after.
            GUIManagerBase.Show(GUIName.UIGachaHandler);
            Hide(GUIName.NoParameters);
            yield break;
        }
        GUIManagerBase.Show(GUIName.UILoadingHandler);
        yield return new WaitSeconds(0.5f);
        Engine.Scenes.Load(PlaySceneName);
        AdManager.Interstitial_Show();
        Hide(GUIName.NoParameters);
    }

    /// <summary>Leaves the chest: to the lucky wheel with three spin coins, else into the next level.</summary>
    public IEnumerator IE_Next(float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var record = GSystemBase.userData;
        if (record == null || record.spincoin < SpinCoinsForWheel)
        {
            GUIManagerBase.Show(GUIName.UILoadingHandler);
            yield return new WaitSeconds(0.5f);
            Engine.Scenes.Load(PlaySceneName);
            AdManager.Interstitial_Show();
            Hide(GUIName.NoParameters);
            yield break;
        }
        GUIManagerBase.Show(GUIName.UIGachaHandler);
        Hide(GUIName.NoParameters);
    }

    /// <summary>The next and no-thanks buttons.</summary>
    public void OnClick_Next()
    {
        if (!isKeyHandled || isLeaving || !IsUp) return;
        SoundManager.Play_btnClick();
        isLeaving = true;
        StartRoutine(IE_Next(0f));
    }

    public void OnClick_Ads()
    {
        if (isLeaving || !IsUp) return;
        SoundManager.Play_btnClick();
        if (!AdManager.Video_IsReady())
        {
            Ads_CallBack_Fail();
            return;
        }
        if (btnAds != null) btnAds.Interactable = false;
        // Closed without the reward: the buttons come back as after a failure.
        AdManager.Video_Show(adsSuccess ??= Ads_CallBack_Success, adsFail ??= Ads_CallBack_Fail, adsFail);
    }

    public void Ads_CallBack_Fail()
    {
        if (IsDestroyed) return;
        if (btnAds != null) btnAds.Interactable = true;
    }

    /// <summary>The advertisement paid out: the offered character is the player's and in use; the chest leaves a second later.</summary>
    public void Ads_CallBack_Success()
    {
        var record = GSystemBase.userData;
        if (record != null && data != null)
        {
            record.characterID = data.Id;
            record.Character_Unlock(data.Id);
            GSystemBase.SaveUserData();
        }
        SoundManager.Play_SFX(SFX.Win);
        if (IsDestroyed) return;
        if (btnAds != null) btnAds.Interactable = false;
        if (btnNoThanks != null) btnNoThanks.SceneObject.SetActive(false);
        if (btnNext != null) btnNext.SceneObject.SetActive(false);
        if (isLeaving || !IsActiveAndEnabled) return;
        isLeaving = true;
        StartRoutine(IE_Next(1f));
    }

    private bool IsUp => handler != null && handler.status is GUIStatus.Showing or GUIStatus.Showed;

    private void ShowPicture()
    {
        if (imgSkin == null) return;
        if (data == null)
        {
            imgSkin.Sprite = MetaIcons.Figure;
            imgSkin.Color = UiKit.Disabled;
            if (txtSkinName != null) txtSkinName.Content = "ALL COLLECTED!";
            return;
        }
        var sprite = RewardTables.Picture(RewardTables.CharacterType, data.FileName);
        // Until the character's portrait exists, a silhouette in the chest's colours stands in.
        imgSkin.Sprite = sprite ?? MetaIcons.Figure;
        imgSkin.Color = sprite != null ? Color.White : UiKit.Primary;
        if (txtSkinName != null) txtSkinName.Content = data.FileName.ToUpperInvariant();
    }

    /// <summary>The offered character's model on the stage, on the preview layer, posed by the chest's controller.</summary>
    private void ShowModel(ShopData row)
    {
        if (skinObject.IsAlive()) skinObject.SetActive(false);
        skinObject = null;
        var template = Engine.Resources.LoadTemplate(CharacterControl.FolderPath + row.FileName);
        if (template == null || skinHolder == null) return;
        var model = template.Instantiate(skinHolder);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        RenderLayers.SetLayerRecursively(model, RenderLayers.Preview);
        model.GetComponentInChildren<DragDollControl>(includeInactive: true)?.Set(false);
        var animator = model.GetComponent<Animator>() ?? model.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null && runtimeAnimatorController != null) animator.Controller = runtimeAnimatorController;
        model.SetActive(true);
        skinObject = model;
    }
}
