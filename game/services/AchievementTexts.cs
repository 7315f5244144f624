/*
 * Pairs each achievement with its display wording through one fixed array, indexed by the numeric
 * value of the enum. A lookup casts the id to an int and returns the entry at that position, with
 * no search and no stored key, so the enum's numbering and the array's order have to change
 * together.
 */
using Tovo.Game.Model;

namespace Tovo.Game.Services;

/// <summary>
/// What the player reads of each achievement: its title and one line on how to earn it, by
/// <see cref="AchievementId"/> value. On the desktop the game service's screens are the game's own, so the texts
/// the service would hold live here.
/// </summary>
public static class AchievementTexts
{
    /// <summary>
    /// A value type, so a lookup hands out a copy and the table's entry stays as it is; a default
    /// instance holds null strings despite the non-nullable types.
    /// </summary>
    public readonly record struct Text(string Title, string Description);

    /// <summary>
    /// Position is the only link to an id: inserting, removing or swapping a row shifts the texts
    /// of other achievements without a compile error. The 34 rows serve values 0 to 33. Figures
    /// such as "300 times" are plain wording, so a changed goal needs its sentence edited here too.
    /// </summary>
    private static readonly Text[] texts =
    {
        new("Reflection Eternal", "Send pulses into reflectors 300 times"),
        new("Death Wish", "Let pulses reach death tiles 250 times"),
        new("The Rise and Fall", "Flip toggle tiles 150 times"),
        new("Stop Touching It", "Click untouchable tiles 10 times"),
        new("Going Their Separate Ways", "Split pulses 250 times"),
        new("Go with the Flow", "Pass pulses through gates 200 times"),
        new("Multi Tap", "Light double and triple tiles 250 times"),
        new("Tovoping It Up", "Tap 300 times"),
        new("You Shall Not Pass", "Have gates block pulses 10 times"),
        new("Delightful", "Light more than 53,594 plain tiles"),
        new("One Hit Wonder", "Perfect a later level with a single tap"),
        new("No Distractions", "Play with both sound and music off"),
        new("Meet Your Maker", "Scroll the about screen to the credits"),
        new("You Just Don't Learn, Do You", "Fail a level five times in a row"),
        new("Constellation Prize", "Reach a total score of 200"),
        new("You Dun Goofed", "Restart a level after just one tap"),
        new("So Close", "Run out of taps one tile short"),
        new("Going Out with a Bang", "Hit a death tile with your last tap"),
        new("Calculated Move", "Hold a preview for three seconds"),
        new("Time Well Spent", "Play for twenty minutes in all"),
        new("AbTovoted to Prem", "Play six days in a row"),
        new("Wasteful", "Make a tap that lights nothing new"),
        new("On a Roll", "Win 20 levels in a row"),
        new("In the Zone", "Perfect 10 levels in a row"),
        new("Brilliant Beginnings", "Perfect every Tutorial level"),
        new("Practice Makes Perfect", "Perfect every Basics level"),
        new("Perflected", "Perfect every Reflections level"),
        new("Got to Get Up to Get Down", "Perfect every Toggles level"),
        new("Don't Touch It", "Perfect every Danger level"),
        new("Can't Touch It", "Perfect every Untouchable level"),
        new("Touch It More", "Perfect every Doubles level"),
        new("Side Splitting", "Perfect every Splitters level"),
        new("Got It on Lock", "Perfect every Single Use level"),
        new("Steps in the Right Direction", "Perfect every Gates level"),
    };

    /// <summary>
    /// Value 0 gives "Reflection Eternal" and 33 "Steps in the Right Direction"; a negative value
    /// or one from 34 up throws IndexOutOfRangeException.
    /// </summary>
    public static Text Of(AchievementId id) => texts[(int)id];
}
