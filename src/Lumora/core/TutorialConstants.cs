/*
 * Supplies fixed text for tutorials built in code: sentences go into a segment's tutorialText,
 * names into TutorialData.name. TutorialManager puts the sentence on the panel as each step shows,
 * and checks the name before starting. The two sets are independent, so rewording a sentence
 * leaves completion marks intact.
 */
namespace Lumora.Core;

/// <summary>The tutorials' sentences, shown on the speech panel (right to left) while their narration plays.</summary>
public static class TutorialConstants
{
    public const string MainMenu_Press_Pet_Button = "حبيبي انقر علي الزر ، للدخول الي قائمة الحيوانات الیفـــ الخاص بک.";
    public const string Tap_On_Egg_To_Crack = "الان يجب علیک ان تضرب علي البيضة و كَسْرها ليُولَد حيوانك الألیفـــ.";
    public const string Pet1_Introduction = "هذا حيوانك الألیفـــ، اسمه آليا.";
    public const string Pet2_Introduction = "هذا حيوانك الألیفـــ، اسمه مايونا.";
    public const string Pet3_Introduction = "هذا حيوانك الألیفـــ، اسمه دايني.";
    /// <summary>
    /// This sentence and the next four name the pet of Pet1_Introduction, so a new name there must
    /// be repeated in them.
    /// </summary>
    public const string Feed_And_Raise = "هنا يمكنك اطعام آليا و مراقبتها و تربيتها بالفوز في الألعاب المختلفة.";
    public const string Tap_On_Button_To_Get_Food = "انقر على الزر للدخول في اللعبة، اذا فُزْتَ يمكنك اطعام آليا.";
    public const string Bravo_You_Can_Feed = "احسنت حبيبي!الان يمكنك اطعام آليا.";
    public const string Win_Game_Take_Care_Of_Pet = "واصِلْ هذا العمل باتّباع المراحل المختلفة و راقِبْ آليا حتّى يکبروا.";
    public const string Visit_Pet_Sometimes = "بين حين و آخر اِلْتَقِ آليا حتى لا يتضرّروا من الجوع.";
    public const string Pet_Fail_Try_Again = "لا بأس حبيبي! حاول مرة أخرى.";
}

/// <summary>The tutorials in use; each is shown until completed once (persistent key "Tutorial-" + name).</summary>
public static class TutorialNames
{
    public const string MainMenuPressPetButton = "MainMenu_Press_Pet_Button";
    /// <summary>
    /// Saved under "Tutorial-Pet1-Intro"; changing the hyphen would lose the completion mark and
    /// show the tutorial again.
    /// </summary>
    public const string Pet1Intro = "Pet1-Intro";
    public const string Pet2Intro = "Pet2-Intro";
    public const string Pet3Intro = "Pet3-Intro";
    public const string TapOnEggToCrack = "Tap_On_Egg_To_Crack";
    public const string PetCareInstruction = "Pet_Care_Instruction";
    public const string PetSuccess = "Pet_Success";
    /// <summary>
    /// Kept apart from PetSuccess, so completing one leaves the other still to show.
    /// </summary>
    public const string PetFail = "Pet_Fail";
}
