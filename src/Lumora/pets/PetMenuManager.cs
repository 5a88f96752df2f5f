using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Kit;

namespace Lumora.Pets;

/// <summary>
/// The pet care scene ("PetMenu"): shows the loaded pet in its growth stage with its food meter, hunger and level
/// button, cracks and hatches the egg, and feeds the pet the food a won reward level earned.
/// </summary>
/// <remarks>
/// <para>The scene waits for the pet's data; the drawn level's sub-menu is used when there is one. With no level
/// to offer (empty level lists, a category without that button) the pet is shown without its level button.</para>
/// <para>A meal is stored the moment it is eaten (level, food and the meal's time), before the meter's fill plays:
/// leaving the scene, or the program ending, during the animation keeps the meal.</para>
/// <para>The sentences that name the pet say the loaded pet's name, and speak the pet's own narration of them
/// (from its data) where it has one.</para>
/// </remarks>
public sealed class PetMenuManager : Behaviour
{
    /// <summary>Seconds from a meal until the pet is hungry again.</summary>
    public const float hungryInterval = 3600;

    /// <summary>The meter rises by this share of its length a second.</summary>
    public const float FillSpeed = 0.3f;

    /// <summary>Seconds the box stays hidden after a level-up.</summary>
    public const float LevelUpPause = 1.5f;

    /// <summary>Where the tutorials' sentences stand.</summary>
    public static readonly Vector2 TextAtPet = new(-4.1f, 3.4f), TextAtButton = new(-5.1f, 1.1f), TextAtFood = new(-5.1f, 3.1f);

    /// <summary>The pet 1 name as the shared texts write it; replaced by the loaded pet's own.</summary>
    public const string Pet1Name = "آليا";

    public TapEvent? btn;
    public Slider? foodMeter;
    public Animator? petAnim;
    public TimerText? feedingTimer;
    public Label? levelTxt, eatenFoodTxt, reqFoodTxt;
    public AudioClip? tutClip1, tutClip2, tutClip3, tutClip4, tutClip5, tutClip6, crackEgg;

    [Engine.Serialization.NotConfigured] public PetData? pet;
    [Engine.Serialization.NotConfigured] public int petIndex, petLevel, eatenFood, requiredFood, growStage;

    /// <summary>The level button's sub-menu entry, or none while there is no level to offer.</summary>
    [Engine.Serialization.NotConfigured] public SubMenuButton? offered;

    private TimeSpan elapsed;
    private Sequence? filling;

    /// <summary>The current run's open pet care scene, or none.</summary>
    public static PetMenuManager? instance => Run.Find<PetMenuManager>();

    /// <summary>The box under the pet that carries the level button.</summary>
    public Transform? Box => petAnim is { } a && a.Transform.ChildCount > 0 ? a.Transform.GetChild(0) : null;

    /// <summary>Whether the scene has read its pet and laid it out.</summary>
    public bool Ready { get; private set; }

    /// <summary>Whether the meter's fill is playing.</summary>
    public bool Filling => filling is { IsDone: false };

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy()
    {
        if (instance == this) SceneInstance.Unregister(this);
    }

    protected override void Start() => StartSequence(StartUp());

    private static PetRewardManager? Rewards => PetRewardManager.instance;

    private IEnumerator<Wait> StartUp()
    {
        bool logged = false;
        while (AssetLoadManager.instance?.petInfo is not PetData)
        {
            if (!logged) Runtime.Log.Warning("Lumora pet scene waits for its pet's data");
            logged = true;
            yield return Wait.NextFrame;
        }
        petIndex = Rewards?.petIndex ?? 0;
        pet = (PetData)AssetLoadManager.instance!.petInfo!;
        if (GetComponent<SpriteRenderer>() is { } backdrop && pet.back is not null) backdrop.Sprite = pet.back;

        var (level, food) = SaveManager.GetPetStatus(petIndex);
        petLevel = Math.Max(0, level);
        growStage = PetGrowth.CalculateGrowthStage(petLevel);
        ApplyStage();
        // A hatched pet never shows its egg, not even for the first frames.
        if (petLevel > 0) petAnim?.SetInteger("born", 2);
        if (petLevel == 0 && foodMeter is not null) foodMeter.SceneObject.SetActive(false);
        eatenFood = Math.Max(0, food);
        requiredFood = PetGrowth.CalculateRequiredFood(petLevel);
        SetMeter(Share(eatenFood));
        RefreshMeterText();
        elapsed = Now() - SaveManager.GetFeedingTime(petIndex);
        ShowBox(false);
        Ready = true;
        Runtime.Log.Trace($"Lumora pet {petIndex} at level {petLevel} ({eatenFood}/{requiredFood} food, stage {growStage})");

        yield return Wait.Seconds(0.3);
        if (petLevel > 0) petAnim?.SetInteger("born", 2);
        switch (Rewards?.status ?? PetRewardStatus.None)
        {
            case PetRewardStatus.Failed:
                petAnim?.SetInteger("born", 2);
                petAnim?.SetInteger("mode", 1);
                MyUtils.DelayAction(() =>
                {
                    TutorialManager.Instance?.PopTutorial(FailTutorial());
                    ShowBox(true);
                }, 0.8f, this);
                break;
            case PetRewardStatus.Success:
                petAnim?.SetInteger("born", 2);
                petAnim?.SetInteger("mode", 2);
                break;
            case PetRewardStatus.Awailable:
                SetUpHunger();
                MyUtils.DelayAction(() => ShowBox(true), 0.8f, this);
                break;
            default:
                SetUpHunger();
                MyUtils.DelayAction(() =>
                {
                    if (petLevel == 0)
                    {
                        SetPetCollider(true);
                        TutorialManager.Instance?.PopTutorial(EggTutorial());
                    }
                    if (petLevel != 0) ShowBox(true);
                }, 0.8f, this);
                break;
        }

        yield return Wait.Seconds(0.1);
        SetUpLevelButton();
        yield return Wait.Seconds(0.3);
        petAnim?.SetInteger("mode", 0);
    }

    private static DateTime Now() => Platform.Current.Clock.UtcNow.ToLocalTime();

    /// <summary>The offered level from the drawn category's sub-menu: none when there is no level, or no such button.</summary>
    private void SetUpLevelButton()
    {
        offered = null;
        var rewards = Rewards;
        var menu = AssetLoadManager.instance?.subMenuInfo;
        if (rewards?.CurrentLevel is { } level && menu is not null)
        {
            int index = rewards.btnIndex;
            if (index >= 0 && index < menu.buttons.Length && menu.buttons[index] is { } button) offered = button;
            else Runtime.Log.Warning($"Lumora pet level {level}: its sub-menu has {menu.buttons.Length} buttons, none at {index}; no level is offered");
        }
        if (btn is null) return;
        if (offered is null)
        {
            btn.SceneObject.SetActive(false);
            return;
        }
        if (btn.GetComponent<SpriteRenderer>() is { } face) face.Sprite = offered.icon;
        btn.SceneObject.SetActive(true);
    }

    /// <summary>The level button: opens the offered game for the pet.</summary>
    public void OpenLevel()
    {
        if (offered is not { } button || AssetLoadManager.instance is not { } loader) return;
        if (button.sendEvent) AnalyticsManager.instance?.MiniGameEnter(button);
        var info = button is SubMenuDataButton data
            ? new LoadInfo(button.sceneName, LoadInfo.LoadType.SubLevel) { dataName = data.dataPath }
            : new LoadInfo(button.sceneName);
        if (!loader.Navigate(info)) return;
        if (Rewards is { } rewards) rewards.status = PetRewardStatus.Awailable;
        Runtime.Log.Trace($"Lumora pet opens its level {info}");
    }

    private void SetUpHunger()
    {
        bool overdue = elapsed.TotalSeconds > hungryInterval;
        petAnim?.SetBool("hungry", overdue && petLevel > 0);
        if (feedingTimer is null) return;
        if (elapsed.TotalSeconds < hungryInterval) feedingTimer.StartCountdown(TimeSpan.FromSeconds(hungryInterval) - elapsed, BecomeHungry);
        else ShowTimerZero();
    }

    private void BecomeHungry() => petAnim?.SetBool("hungry", true);

    private void ShowTimerZero()
    {
        if (feedingTimer is null) return;
        feedingTimer.Enabled = false;
        if (feedingTimer.txt is { } t) t.Text = TimerText.Zero;
        if (feedingTimer.worldTxt is { } w) w.Text = TimerText.Zero;
    }

    // ---- stage and layout ----

    /// <summary>The stage's animation set, and the pet and its box where the stage puts them.</summary>
    private void ApplyStage()
    {
        if (pet is null || petAnim is null) return;
        if (PetData.At(pet.controllers, growStage) is { } controller) petAnim.Controller = controller;
        float x = PetData.At(pet.xOffset, growStage), y = PetData.At(pet.petYOffset, growStage);
        petAnim.Transform.Position = new Vector3(x, y, 0);
        if (Box is { } box) box.LocalPosition = new Vector3(-x, PetData.At(pet.boxYOffset, growStage), 0);
    }

    /// <summary>Called by the level-up animation: a new growth stage takes its own animation set and plays its level-up.</summary>
    public void GrowUp()
    {
        int stage = PetGrowth.CalculateGrowthStage(petLevel);
        if (growStage >= stage) return;
        growStage = stage;
        ApplyStage();
        if (petAnim is null) return;
        petAnim.SetInteger("born", 2);
        petAnim.SetTrigger("levelup");
        Runtime.Log.Trace($"Lumora pet {petIndex} grows to stage {growStage}");
    }

    // ---- hatching ----

    /// <summary>The end of hatching: level 1, stored at once, and the box shown (the meter waits for the next visit).</summary>
    public void PetBirth()
    {
        if (petLevel > 0) return;
        petLevel = 1;
        eatenFood = 0;
        ShowBox(true);
        requiredFood = PetGrowth.CalculateRequiredFood(petLevel);
        SetMeter(Share(eatenFood));
        RefreshMeterText();
        SaveManager.SetPetStatus(petIndex, petLevel, eatenFood);
        petAnim?.SetInteger("born", 2);
        Runtime.Log.Trace($"Lumora pet {petIndex} hatched");
    }

    /// <summary>The pet's introduction, by the loaded pet's number; any other number has none.</summary>
    public TutorialData? IntroTutorial(PetBehaviour behaviour)
    {
        var petRenderer = PetRenderer();
        RendererTutorialSegment Say(string text, AudioClip? clip) => new() { renderer2Show = petRenderer, tutorialText = text, textPosition = TextAtPet, clip = clip };
        return petIndex switch
        {
            1 => new TutorialData
            {
                name = TutorialNames.Pet1Intro,
                segments =
                [
                    Say(TutorialConstants.Pet1_Introduction, tutClip6),
                    Say(Named(TutorialConstants.Feed_And_Raise), pet?.feedAndRaise ?? tutClip1),
                    new EventTutorialSegment { colliderEvent = btn, tutorialText = Named(TutorialConstants.Tap_On_Button_To_Get_Food), textPosition = TextAtButton, clip = pet?.tapButton ?? tutClip2 },
                ],
            },
            2 => new TutorialData { name = TutorialNames.Pet2Intro, segments = [Say(TutorialConstants.Pet2_Introduction, behaviour.pet2)] },
            3 => new TutorialData { name = TutorialNames.Pet3Intro, segments = [Say(TutorialConstants.Pet3_Introduction, behaviour.pet3)] },
            _ => null,
        };
    }

    private TutorialData EggTutorial()
    {
        var tap = petAnim?.GetComponent<TapEvent>();
        return new TutorialData
        {
            name = TutorialNames.TapOnEggToCrack,
            segments =
            [
                new EventTutorialSegment { colliderEvent = tap, tutorialText = TutorialConstants.Tap_On_Egg_To_Crack, textPosition = TextAtPet, clip = crackEgg },
                new EventTutorialSegment { colliderEvent = tap, textPosition = TextAtPet },
                new EventTutorialSegment { colliderEvent = tap, textPosition = TextAtPet },
            ],
        };
    }

    private TutorialData FailTutorial()
    {
        var petRenderer = PetRenderer();
        return new TutorialData
        {
            name = TutorialNames.PetFail,
            segments =
            [
                new RendererTutorialSegment { renderer2Show = petRenderer, tutorialText = TutorialConstants.Pet_Fail_Try_Again, textPosition = TextAtPet, clip = tutClip3 },
                new RendererTutorialSegment { renderer2Show = petRenderer, tutorialText = Named(TutorialConstants.Feed_And_Raise), textPosition = TextAtPet, clip = pet?.feedAndRaise ?? tutClip4 },
                new RendererTutorialSegment { renderer2Show = petRenderer, tutorialText = Named(TutorialConstants.Visit_Pet_Sometimes), textPosition = TextAtPet, clip = pet?.visit ?? tutClip5 },
            ],
        };
    }

    /// <summary>A sentence of the shared texts with the loaded pet's name in place of pet 1's.</summary>
    public string Named(string text) => pet is { petName.Length: > 0 } p ? text.Replace(Pet1Name, p.petName, StringComparison.Ordinal) : text;

    /// <summary>The picture a tutorial lifts to show the pet: the pet's body.</summary>
    public Renderer? PetRenderer() => petAnim?.GetComponent<PetBehaviour>()?.body ?? petAnim?.GetComponent<Renderer>();

    // ---- feeding ----

    /// <summary>
    /// The pet ate <paramref name="count"/> pieces: the meal is stored at once (level, food and time), then the
    /// meter fills, levelling the pet up on the way when the food reached its need; the countdown to hunger restarts.
    /// </summary>
    public void GiveFood(int count)
    {
        int fromLevel = petLevel, fromFood = eatenFood, fromRequired = requiredFood;
        (petLevel, eatenFood) = PetGrowth.Eat(fromLevel, fromFood, count);
        requiredFood = PetGrowth.CalculateRequiredFood(petLevel);
        SaveManager.SetPetStatus(petIndex, petLevel, eatenFood);
        SaveManager.SetFeedingTime(petIndex, Now());
        Runtime.Log.Trace($"Lumora pet {petIndex} ate: level {petLevel}, food {eatenFood}/{requiredFood}");
        if (filling is { IsDone: false }) StopSequence(filling);
        filling = StartSequence(Fill(fromLevel, fromFood, fromRequired));
        feedingTimer?.StartCountdown(TimeSpan.FromSeconds(hungryInterval), BecomeHungry);
    }

    /// <summary>The meter's fill from what the pet had to what it has now (already stored), one level-up at a time.</summary>
    private IEnumerator<Wait> Fill(int fromLevel, int fromFood, int fromRequired)
    {
        ShowBox(false);
        int level = fromLevel, required = fromRequired;
        float value = fromRequired > 0 ? (float)fromFood / fromRequired : 0;
        SetMeter(value);
        while (level < petLevel)
        {
            yield return Wait.Run(Rise(1f));
            level++;
            required = PetGrowth.CalculateRequiredFood(level);
            ShowLabels(level, 0, required);
            SetMeter(0);
            petAnim?.SetTrigger("levelup");
            Runtime.Log.Trace($"Lumora pet {petIndex} levels up to {level}");
        }
        if (eatenFood > 0) yield return Wait.Run(Rise(Share(eatenFood)));
        SetMeter(Share(eatenFood));
        RefreshMeterText();
        if (level > fromLevel) yield return Wait.Seconds(LevelUpPause);
        ShowBox(true);
        Runtime.Log.Trace($"Lumora pet {petIndex} meter filled");
    }

    private IEnumerator<Wait> Rise(float target)
    {
        if (foodMeter is null) yield break;
        while (foodMeter.Value < target)
        {
            SetMeter(Math.Min(target, foodMeter.Value + FillSpeed * Runtime.Time.DeltaTime));
            yield return Wait.NextFrame;
        }
        SetMeter(target);
    }

    private float Share(int food) => requiredFood > 0 ? Math.Clamp((float)food / requiredFood, 0f, 1f) : 0f;

    private void SetMeter(float value) => foodMeter?.SetValueWithoutNotify(value);

    /// <summary>The three labels: level, food eaten, food needed, in Persian digits.</summary>
    public void RefreshMeterText() => ShowLabels(petLevel, eatenFood, requiredFood);

    private void ShowLabels(int level, int food, int required)
    {
        if (levelTxt is not null) levelTxt.Text = MyUtils.ToPersian(level);
        if (eatenFoodTxt is not null) eatenFoodTxt.Text = MyUtils.ToPersian(food);
        if (reqFoodTxt is not null) reqFoodTxt.Text = MyUtils.ToPersian(required);
    }

    /// <summary>The food was eaten: the "Pet_Care_Instruction" tutorial, with the food's clips.</summary>
    public TutorialData CareTutorial(PetFoodOption food)
    {
        var petRenderer = PetRenderer();
        return new TutorialData
        {
            name = TutorialNames.PetCareInstruction,
            segments =
            [
                new RendererTutorialSegment { renderer2Show = petRenderer, tutorialText = Named(TutorialConstants.Feed_And_Raise), textPosition = TextAtPet, clip = pet?.feedAndRaise ?? food.tutClip2 },
                new RendererTutorialSegment { renderer2Show = petRenderer, tutorialText = Named(TutorialConstants.Visit_Pet_Sometimes), textPosition = TextAtPet, clip = pet?.visit ?? food.tutClip3 },
            ],
        };
    }

    // ---- the scene's other operations ----

    public void ShowBox(bool on)
    {
        if (Box is { } box) box.SceneObject.SetActive(on);
    }

    public void SetPetCollider(bool on)
    {
        if (petAnim?.GetComponent<Collider2D>() is { } c) c.Enabled = on;
    }

    /// <summary>Nothing is pending for the pet any more (the scene's back button calls it before leaving).</summary>
    public void ResetStat()
    {
        if (Rewards is { } rewards) rewards.status = PetRewardStatus.None;
    }

    /// <summary>Opens a dialog over everything (the pet choice, from the scene's button).</summary>
    public void OpenDialog(DialogType type) => DialogManager.instance?.SpawnDialog(type, DialogShowOptions.OverAll, 0.1f);
}
