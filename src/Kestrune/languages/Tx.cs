/*
 * Holds the game's English words as fixed Phrase objects, grouped in nested classes by the screen
 * or subject that uses them. The table does no work of its own: code picks a phrase by its field
 * and asks a Language for the words, as KeyWords.Name does with language[p], and the figures and
 * names then go where the braces are. The words of mission data, file notices and replay reasons
 * are looked up by their English instead, so those strings must stay the same, letter for letter,
 * as the text they are matched with. GameLanguages.FindLetters reads the English of the phrases in
 * the languages' tables to learn which characters beyond Latin-1 the font needs.
 */
using Kestrune.Platform.Words;

namespace Kestrune.Languages;

/// <summary>
/// Every text the player reads, in English, exactly as the game says it: the English table. The other languages
/// translate these phrases (<see cref="GameLanguages"/>); a phrase a language lacks is said in English.
/// </summary>
/// <remarks>
/// <c>{0}</c>, <c>{1}</c>, … stand for figures and names. A phrase used by a lower layer or by the game's data (a key
/// name, a notice about a file, a mission's title) is found by its English words, so the English words of such
/// phrases are each used once.
/// </remarks>
public static class Tx
{
    /// <summary>The main menu and the words every screen shares.</summary>
    public static class Menu
    {
        /// <summary>
        /// Capitals are part of the words here, so a translation brings its own. Changing the case
        /// of a phrase changes its English, which matters wherever a phrase is found by its words.
        /// </summary>
        public static readonly Phrase Play = new("PLAY");
        public static readonly Phrase Missions = new("Missions");
        public static readonly Phrase Hangar = new("Hangar");
        public static readonly Phrase Settings = new("Settings");
        public static readonly Phrase Scores = new("Scores");
        public static readonly Phrase Medals = new("Medals");
        public static readonly Phrase Rate = new("Rate");
        /// <summary>
        /// Stands in for Best while there is no figure to show. It has no brace, so it takes no
        /// argument, whereas Best needs one: 120 gives "Best 120".
        /// </summary>
        public static readonly Phrase NoBestYet = new("No best yet");
        public static readonly Phrase Best = new("Best {0}");
        public static readonly Phrase Tagline = new("Outfly the swarm");
        public static readonly Phrase Back = new("Back");
        public static readonly Phrase Close = new("Close");
        public static readonly Phrase Done = new("Done");
    }

    /// <summary>The settings screen.</summary>
    public static class Settings
    {
        public static readonly Phrase Music = new("Music");
        public static readonly Phrase Sound = new("Sound");
        public static readonly Phrase GameSpeed = new("Game speed");
        /// <summary>
        /// Turn and Compass are the two answers to this setting, and other groups have a wording
        /// for each: Guide.TurnKeys with Hud.SteerHintTurn names two keys, and Guide.CompassKeys
        /// with Hud.SteerHintCompass names four. A further way of steering would need its sentences
        /// in those groups as well as a word here.
        /// </summary>
        public static readonly Phrase KeysSteer = new("Keys steer");
        public static readonly Phrase Turn = new("Turn");
        public static readonly Phrase Compass = new("Compass");
        /// <summary>
        /// Worded so that On means the full flash; Access.FlashNote explains what Off does.
        /// Access.ReduceMotion runs the other way, with On as the calmer state, so a change to
        /// either label must keep its note true.
        /// </summary>
        public static readonly Phrase BrightFlashes = new("Bright flashes");
        public static readonly Phrase MuteWhenAway = new("Mute when away");
        /// <summary>
        /// Only the label of the setting. The names of the languages themselves are not phrases of
        /// this table: they are held in Language.Name, which GameLanguages.FindLetters reads too,
        /// so that a name in another alphabet can be drawn.
        /// </summary>
        public static readonly Phrase Language = new("Language");
        public static readonly Phrase Controls = new("Controls");
        public static readonly Phrase HowToFly = new("How to fly");
        public static readonly Phrase Accessibility = new("Accessibility");
    }

    /// <summary>The accessibility card.</summary>
    public static class Access
    {
        public static readonly Phrase TextSize = new("Text size");
        /// <summary>
        /// The notes of this card explain the switch or size they belong to, and they promise an
        /// effect. When what a setting touches changes, its note has to change with it, in the
        /// translations too.
        /// </summary>
        public static readonly Phrase TextSizeNote = new("For the figures in a round and the cards");
        public static readonly Phrase ColourBlind = new("Colour-blind mode");
        public static readonly Phrase ColourBlindNote = new("Colours that stay apart for every colour vision");
        public static readonly Phrase FlashNote = new("Off softens the white flash of blasts");
        public static readonly Phrase ReduceMotion = new("Reduce motion");
        public static readonly Phrase MotionNote = new("Calms the sky's colour changes, drifting layers and blasts");
    }

    /// <summary>The how-to-fly guide: its pages' titles and lines; the player's keys go where the braces are.</summary>
    public static class Guide
    {
        /// <summary>
        /// The order of the keys is up, left, down, right, which is not the order of the actions in
        /// Controls (up, down, left, right). With W, A, S and D it reads "W, A, S and D point the
        /// nose up, left, down and right."; passing the keys in the other order would name the
        /// wrong directions.
        /// </summary>
        public static readonly Phrase CompassKeys = new("{0}, {1}, {2} and {3} point the nose up, left, down and right.");
        public static readonly Phrase Next = new("Next");
        public static readonly Phrase GotIt = new("Got it");
        /// <summary>
        /// The page's number comes first and the number of pages second: 2 and 4 give "2 of 4".
        /// Both are counted the way a reader counts, from 1, so a page index that starts at 0 needs
        /// one added.
        /// </summary>
        public static readonly Phrase Page = new("{0} of {1}");
        /// <summary>
        /// The guide's texts come in pairs, a title and a line with the same beginning to their
        /// names: Steer, Lure, PickUp and Missions. A new page needs both halves.
        /// </summary>
        public static readonly Phrase SteerTitle = new("Steer");
        public static readonly Phrase LureTitle = new("Lure the missiles");
        public static readonly Phrase PickUpTitle = new("Pick things up");
        public static readonly Phrase MissionsTitle = new("Missions and the hangar");
        /// <summary>
        /// {0} takes a whole sentence, not a key: it stands between two finished sentences with a
        /// space on either side, so its filling must end with its own full stop, as CompassKeys and
        /// TurnKeys do. {1} is the name of the key that pauses. The words are therefore put
        /// together in two steps, first the sentence about the keys and then this line around it.
        /// </summary>
        public static readonly Phrase SteerLine = new("Your aircraft never stops: you only turn it. Hold the mouse button anywhere and it turns toward the pointer. {0} A gamepad's stick points the way. {1} pauses.");
        public static readonly Phrase LureLine = new("Missiles chase you. Turn so that two of them meet: they blow up, and each missile collision scores. Rocks blow them up too. A red mark on the edge shows a missile on its way, larger as it nears.");
        /// <summary>
        /// This line and the next state rules of the game in plain words, such as three hits ending
        /// the round and a mission having up to three goals. Nothing ties these words to the rules,
        /// so a change of the rules must be carried over here by hand.
        /// </summary>
        public static readonly Phrase PickUpLine = new("Diamonds are the game's money. A shield takes a hit for you, speed makes you faster for a while, and life fills the power bar. Three hits end the round.");
        public static readonly Phrase MissionsLine = new("Each mission has up to three goals; finish them all for diamonds. Spend diamonds in the hangar on other aircraft. A round scores its seconds, its diamonds and its missile collisions.");
        /// <summary>
        /// Left comes before right: with A and D it reads "A turns left and D turns right while
        /// held." It is the counterpart of CompassKeys for the other way of steering, and ends with
        /// a full stop for the same reason, to fit inside SteerLine.
        /// </summary>
        public static readonly Phrase TurnKeys = new("{0} turns left and {1} turns right while held.");
    }

    /// <summary>The controls card: the actions, and what it says about a change of keys.</summary>
    public static class Controls
    {
        public static readonly Phrase Hint = new("Choose a key to change it");
        /// <summary>
        /// Two lines in one phrase, parted by the line break inside it; a translation has to carry
        /// the break itself. The word Esc is written out here, as it is in PressKeyFor and
        /// Boot.PressToQuit, so changing Keys.Esc does not change these sentences.
        /// </summary>
        public static readonly Phrase Notes = new("Esc always goes back. The mouse steers while its button is held anywhere on the field.\nGamepad: the stick or d-pad steers, A confirms, B goes back, Start pauses.");
        public static readonly Phrase Reset = new("Reset");
        public static readonly Phrase SteerUp = new("Steer up");
        public static readonly Phrase SteerDown = new("Steer down");
        public static readonly Phrase SteerLeft = new("Steer left");
        public static readonly Phrase SteerRight = new("Steer right");
        public static readonly Phrase TurnLeft = new("Turn left");
        public static readonly Phrase TurnRight = new("Turn right");
        public static readonly Phrase Pause = new("Pause");
        public static readonly Phrase Confirm = new("Confirm");
        /// <summary>
        /// {0} is the action that waits for a key, such as "Turn left". The two keys in the
        /// brackets have a meaning of their own while the card waits, so the sentence must agree
        /// with what the card does with Esc and Delete.
        /// </summary>
        public static readonly Phrase PressKeyFor = new("Press a key for {0} (Esc cancels, Delete empties)");
        public static readonly Phrase DefaultsBack = new("The default keys are back");
        /// <summary>
        /// Here {0} is an action, while in the three refusals below it is the key that was pressed.
        /// "Pause needs a key: choose another one first" speaks of the action left without a key.
        /// </summary>
        public static readonly Phrase NeedsAKey = new("{0} needs a key: choose another one first");
        public static readonly Phrase KeepsItsJob = new("{0} keeps its own job: press another key");
        public static readonly Phrase MovesInMenus = new("{0} moves between buttons in the menus: press another key");
        /// <summary>
        /// The key comes first and the action that holds it second: "Space is already used for
        /// Confirm: press another key". Swapping the two arguments still gives a sentence, but a
        /// false one.
        /// </summary>
        public static readonly Phrase AlreadyUsed = new("{0} is already used for {1}: press another key");
        /// <summary>
        /// The action, then its keys. The second place can take one key's name, KeyOrKey for two,
        /// or NoKey for none: "Steer up: Up or W" is made by filling KeyOrKey with "Up" and "W"
        /// first and putting the result in here.
        /// </summary>
        public static readonly Phrase ActionKeys = new("{0}: {1}");
        public static readonly Phrase NoKey = new("no key");
        public static readonly Phrase KeyOrKey = new("{0} or {1}");
        public static readonly Phrase Add = new("+ add");
    }

    /// <summary>Key names on the key chips and in sentences.</summary>
    public static class Keys
    {
        /// <summary>
        /// KeyWords.PhraseOf pairs these fields with the values of Key, and KeyWords.Name then asks
        /// the language for the words. A key without a phrase there falls to null and is named by
        /// KeyNames.Of. A new phrase in this group therefore shows nowhere as a key's name until
        /// PhraseOf has a case for it.
        /// </summary>
        public static readonly Phrase Up = new("Up");
        public static readonly Phrase Down = new("Down");
        public static readonly Phrase Left = new("Left");
        public static readonly Phrase Right = new("Right");
        public static readonly Phrase Space = new("Space");
        public static readonly Phrase Enter = new("Enter");
        /// <summary>
        /// The field for Key.Escape, which carries the short form printed on the key. KeyWords
        /// matches by the Key value, not by the spelling of the field, so the two names may differ,
        /// as they do for Ctrl and Control.
        /// </summary>
        public static readonly Phrase Esc = new("Esc");
        public static readonly Phrase Backspace = new("Backspace");
        public static readonly Phrase Tab = new("Tab");
        public static readonly Phrase PauseKey = new("Pause");
        public static readonly Phrase LeftShift = new("Left Shift");
        public static readonly Phrase RightShift = new("Right Shift");
        public static readonly Phrase LeftCtrl = new("Left Ctrl");
        public static readonly Phrase RightCtrl = new("Right Ctrl");
        public static readonly Phrase LeftAlt = new("Left Alt");
        public static readonly Phrase RightAlt = new("Right Alt");
        public static readonly Phrase Insert = new("Insert");
        public static readonly Phrase Delete = new("Delete");
        public static readonly Phrase Home = new("Home");
        public static readonly Phrase End = new("End");
        public static readonly Phrase PageUp = new("Page Up");
        public static readonly Phrase PageDown = new("Page Down");
    }

    /// <summary>The HUD of a round: its messages, banners and notes.</summary>
    public static class Hud
    {
        public static readonly Phrase MissionComplete = new("MISSION COMPLETE!");
        public static readonly Phrase NextMissionUnlocked = new("Next mission unlocked");
        /// <summary>
        /// The plus sign and the noun belong to the phrase, so the figure goes in bare: 50 gives
        /// "+50 diamonds". A figure that already had its sign would show two.
        /// </summary>
        public static readonly Phrase RewardDiamonds = new("+{0} diamonds");
        public static readonly Phrase Go = new("Go!");
        public static readonly Phrase Diamond = new("Diamond!");
        public static readonly Phrase GainLife = new("Gain Life!");
        public static readonly Phrase Speedy = new("Speedy!");
        public static readonly Phrase Shield = new("Shield!");
        public static readonly Phrase Perfect = new("Perfect!");
        public static readonly Phrase Awesome = new("Awesome!");
        public static readonly Phrase Good = new("Good!");
        /// <summary>
        /// Takes no argument because it names the arrow keys in its own words, so it holds only
        /// while the arrow keys steer. The two below name the keys they are given: two for turning,
        /// left and right, and four for the compass.
        /// </summary>
        public static readonly Phrase SteerHint = new("Steer: drag anywhere or use the arrow keys");
        public static readonly Phrase SteerHintTurn = new("Steer: drag anywhere, or turn with {0} and {1}");
        /// <summary>
        /// The keys stand side by side with only a space between them, unlike Guide.CompassKeys
        /// with its commas. This one is a short line to read in flight, so the sentence gives no
        /// direction for any of the keys.
        /// </summary>
        public static readonly Phrase SteerHintCompass = new("Steer: drag anywhere or use {0} {1} {2} {3}");
        public static readonly Phrase GameSpeedNote = new("Game speed {0}");
        public static readonly Phrase Hit = new("HIT!");
        public static readonly Phrase ShieldHeld = new("SHIELD HELD");
    }

    /// <summary>The game over card.</summary>
    public static class GameOver
    {
        public static readonly Phrase Title = new("GAME OVER");
        public static readonly Phrase Score = new("SCORE");
        public static readonly Phrase NewBest = new("NEW BEST!");
        public static readonly Phrase BestCaption = new("BEST");
        /// <summary>
        /// These captions have no brace, so the figure is not part of the phrase and cannot be
        /// moved by a translation. A language has to choose a form of the word that reads well
        /// beside any figure.
        /// </summary>
        public static readonly Phrase DiamondsCaption = new("diamonds");
        public static readonly Phrase SecondsCaption = new("seconds");
        public static readonly Phrase CollisionsCaption = new("missile collisions");
        public static readonly Phrase Again = new("AGAIN");
        public static readonly Phrase Menu = new("Menu");
        public static readonly Phrase Share = new("Share");
        public static readonly Phrase FreshStart = new("Fresh start");
        /// <summary>
        /// Promises the player that nothing is lost, so the button it explains must not drop
        /// progress.
        /// </summary>
        public static readonly Phrase FreshStartCaption = new("Starts the game again from the menu; nothing is lost");
    }

    /// <summary>The pause card.</summary>
    public static class Pause
    {
        public static readonly Phrase Title = new("PAUSED");
        public static readonly Phrase Resume = new("RESUME");
        public static readonly Phrase Restart = new("Restart");
        public static readonly Phrase Or = new("or");
        public static readonly Phrase NoMissions = new("No missions");
        public static readonly Phrase EveryMissionCompleted = new("EVERY MISSION COMPLETED");
        /// <summary>
        /// The same sentence as Missions.MissionOf in capitals, kept as a phrase of its own: the
        /// mission's number first, the number of missions second, so 3 and 20 give "MISSION 3 OF
        /// 20". A change of wording in one does not reach the other.
        /// </summary>
        public static readonly Phrase MissionOf = new("MISSION {0} OF {1}");
    }

    /// <summary>The hangar.</summary>
    public static class Hangar
    {
        public static readonly Phrase Speed = new("SPEED");
        public static readonly Phrase Selected = new("Selected");
        public static readonly Phrase Select = new("Select");
        public static readonly Phrase ChosenHint = new("You fly this one");
        public static readonly Phrase SelectHint = new("Select it to fly it next round");
        public static readonly Phrase UnlockFor = new("Unlock it for {0} diamonds");
        /// <summary>
        /// For exactly one missing diamond; MoreDiamonds serves larger numbers. The figure is still
        /// passed in, so both take the same argument and the caller changes only the phrase: 1
        /// gives "1 more diamond needed", 40 gives "40 more diamonds needed".
        /// </summary>
        public static readonly Phrase OneMoreDiamond = new("{0} more diamond needed");
        public static readonly Phrase MoreDiamonds = new("{0} more diamonds needed");
        public static readonly Phrase BuyTitle = new("Unlock");
        /// <summary>
        /// {0} is what is bought and {1} its price. The noun for the price is not in the phrase, so
        /// the second argument must carry it if it is to be read.
        /// </summary>
        public static readonly Phrase BuyQuestion = new("Buy {0} for {1}?");
        /// <summary>
        /// The second figure is what remains, not the price. Holding 500 with a price of 200 means
        /// passing 500 and 300, which reads "You have 500 diamonds, 300 left after".
        /// </summary>
        public static readonly Phrase BuyBalance = new("You have {0} diamonds, {1} left after");
        public static readonly Phrase Buy = new("Buy");
        public static readonly Phrase Cancel = new("Cancel");
        public static readonly Phrase Unlocked = new("Unlocked!");
        /// <summary>
        /// The taglines are numbered from 0, so Tagline2 is the third line. Their words compare one
        /// aircraft with another (tightest turns, quicker, top speed), so a new order or new flying
        /// figures can make them untrue.
        /// </summary>
        public static readonly Phrase Tagline0 = new("Steady, and the tightest turns");
        public static readonly Phrase Tagline1 = new("Quicker, and the missiles keep pace");
        public static readonly Phrase Tagline2 = new("Top speed, wide turns, fast chasers");
    }

    /// <summary>The missions page and the goal lines.</summary>
    public static class Missions
    {
        public static readonly Phrase EveryMissionCompleted = new("Every mission completed!");
        /// <summary>
        /// Finished missions first, the whole number second: 7 and 20 give "7 of 20 missions
        /// completed". EveryMissionCompleted above says the case where the two are equal without
        /// figures.
        /// </summary>
        public static readonly Phrase MissionsCompleted = new("{0} of {1} missions completed");
        public static readonly Phrase Completed = new("Completed");
        public static readonly Phrase Current = new("Current mission");
        public static readonly Phrase ComingUp = new("Coming up");
        public static readonly Phrase MissionOf = new("Mission {0} of {1}");
        /// <summary>
        /// This note and EveryFlight tell the player when a goal's count goes back to nothing:
        /// after a hit, or at the start of a flight. They differ in that rule, so they cannot stand
        /// in for each other.
        /// </summary>
        public static readonly Phrase AfterEveryHit = new("Starts again after every hit");
        public static readonly Phrase EveryFlight = new("Starts again every flight");
        /// <summary>
        /// The unit stands once, after the second figure, and both figures are seconds: 12 and 30
        /// give "12 / 30 s". A goal told in minutes has to be turned into seconds first.
        /// </summary>
        public static readonly Phrase TimeFigures = new("{0} / {1} s");
        public static readonly Phrase NotYet = new("Not yet in the game");
    }

    /// <summary>The missions' names and goal titles as the mission file writes them; found by their English words, a figure in a title by its place.</summary>
    public static class MissionData
    {
        /// <summary>
        /// These words must match the mission file exactly, since they are what a name is found by.
        /// Renaming a mission means changing the file and this string together; changing one alone
        /// breaks the match, and with it the way to the translation.
        /// </summary>
        public static readonly Phrase FirstFlight = new("First Flight");
        public static readonly Phrase StayAlive = new("Stay Alive");
        public static readonly Phrase CrashCourse = new("Crash Course");
        public static readonly Phrase NeedForSpeed = new("Need for Speed");
        public static readonly Phrase ShieldsUp = new("Shields Up");
        public static readonly Phrase Survivor = new("Survivor");
        public static readonly Phrase GemHunter = new("Gem Hunter");
        public static readonly Phrase ChainReaction = new("Chain Reaction");
        public static readonly Phrase UnderCover = new("Under Cover");
        public static readonly Phrase GreedyPilot = new("Greedy Pilot");
        public static readonly Phrase Demolition = new("Demolition");
        public static readonly Phrase Marathon = new("Marathon");
        public static readonly Phrase Ace = new("Ace");
        public static readonly Phrase ShieldMaster = new("Shield Master");
        public static readonly Phrase Collector = new("Collector");
        public static readonly Phrase Untouchable = new("Untouchable");
        public static readonly Phrase Havoc = new("Havoc");
        public static readonly Phrase TreasureRun = new("Treasure Run");
        public static readonly Phrase IronWing = new("Iron Wing");
        public static readonly Phrase Legend = new("Legend");
        /// <summary>
        /// A title in the file carries its figure, so "Collect 50 diamonds" belongs to this phrase
        /// with 50 in the place of {0}. The words around the figure are what tell titles apart:
        /// "Collect 50 diamonds in one flight" has more words after it and needs the phrase below.
        /// </summary>
        public static readonly Phrase CollectDiamonds = new("Collect {0} diamonds");
        public static readonly Phrase CollectDiamondsOneFlight = new("Collect {0} diamonds in one flight");
        public static readonly Phrase FlyFor = new("Fly for {0} seconds");
        /// <summary>
        /// The brace counts minutes here and seconds in FlyFor, as the file's title states them.
        /// The figure is taken over from the title as it stands, so no conversion belongs in
        /// between.
        /// </summary>
        public static readonly Phrase FlyMinutesInAll = new("Fly for {0} minutes in all");
        /// <summary>
        /// Close to MakeMissileCollisions but not the same title: one counts missiles and the other
        /// collisions. Both wordings are needed because a title is found by its own words, not by
        /// its meaning.
        /// </summary>
        public static readonly Phrase MakeMissilesCollide = new("Make {0} missiles collide");
        public static readonly Phrase MakeMissileCollisions = new("Make {0} missile collisions");
        public static readonly Phrase MakeCollisionsOneFlight = new("Make {0} missile collisions in one flight");
        /// <summary>
        /// A goal of one has its own phrase without a figure ("a speed boost", "a shield"), next to
        /// the phrase with a brace for several. A title written with the figure 1 would fall to the
        /// plural wording instead.
        /// </summary>
        public static readonly Phrase PickUpSpeed = new("Pick up a speed boost");
        public static readonly Phrase PickUpSpeeds = new("Pick up {0} speed boosts");
        public static readonly Phrase PickUpShield = new("Pick up a shield");
        public static readonly Phrase PickUpShields = new("Pick up {0} shields");
        public static readonly Phrase PickUpShieldsOneFlight = new("Pick up {0} shields in one flight");
        public static readonly Phrase SurviveOneFlight = new("Survive {0} seconds in one flight");
        public static readonly Phrase SurviveMinutesOneFlight = new("Survive {0} minutes in one flight");
        public static readonly Phrase FlyUnderShield = new("Fly {0} seconds under a shield");
    }

    /// <summary>The medals and best-scores cards and the medals themselves.</summary>
    public static class Cards
    {
        public static readonly Phrase BestScores = new("Best scores");
        public static readonly Phrase DefaultPilot = new("Pilot");
        /// <summary>
        /// {0} is the profile's name, for which DefaultPilot is a ready word when there is no
        /// other: "Local profile: Pilot".
        /// </summary>
        public static readonly Phrase LocalProfile = new("Local profile: {0}");
        public static readonly Phrase SignedOut = new("Signed out of the local profile");
        public static readonly Phrase NoScoresYet = new("No scores yet");
        public static readonly Phrase FlyFirst = new("Fly a round to set the first one");
        /// <summary>
        /// The names of the medals, from here to Warrior. They carry no figure; CompleteMission
        /// says what is to be done, with the mission's number in its brace: 5 gives "Complete
        /// mission 5".
        /// </summary>
        public static readonly Phrase Challenger = new("Challenger");
        public static readonly Phrase Champ = new("Champ");
        public static readonly Phrase Unstoppable = new("Unstoppable");
        public static readonly Phrase Marvelous = new("Marvelous");
        public static readonly Phrase Warrior = new("Warrior");
        public static readonly Phrase CompleteMission = new("Complete mission {0}");
    }

    /// <summary>The scores card's shared boards (online scores): its tabs, its switch and what the boards say.</summary>
    public static class Online
    {
        public static readonly Phrase Mine = new("Mine");
        public static readonly Phrase Everyone = new("Everyone");
        public static readonly Phrase Today = new("Today");
        public static readonly Phrase Switch = new("Online scores");
        /// <summary>
        /// The states of the board come as a short headline, some with a second phrase ending in
        /// How that says what to do or adds detail: Off with OffHow, NoServer with NoServerHow,
        /// EmptyToday with EmptyTodayHow. Keep the halves of a pair in step, as OffHow even tells
        /// where the switch stands on the card.
        /// </summary>
        public static readonly Phrase Off = new("Online scores are off");
        public static readonly Phrase OffHow = new("Turn them on with the switch above");
        public static readonly Phrase NoServer = new("No server address yet");
        public static readonly Phrase NoServerHow = new("Turn the switch on and give the server's address");
        /// <summary>
        /// The ellipsis is one character beyond Latin-1, not three full stops. The font draws it
        /// because GameLanguages.FindLetters reads the English of phrases found in a language's
        /// table; a new unusual character reaches the font the same way, so its phrase has to be in
        /// a table.
        /// </summary>
        public static readonly Phrase Reading = new("Reading the board…");
        public static readonly Phrase Unreachable = new("The score server does not answer");
        public static readonly Phrase EmptyBoard = new("No verified rounds yet");
        public static readonly Phrase EmptyToday = new("No daily flights yet");
        public static readonly Phrase EmptyTodayHow = new("Nobody has flown today's daily flight");
        public static readonly Phrase You = new("You");

        /// <summary>{0} the player's name there.</summary>
        public static readonly Phrase FlyingAs = new("On the shared boards as {0}");
        public static readonly Phrase NoName = new("On the shared boards (no name chosen yet)");
        /// <summary>
        /// The plain word fits when nothing waits to be sent. One waiting round takes OfflineOne,
        /// and more take OfflineMany, so the count picks the phrase: 0, 1, or for instance 4,
        /// "Offline: 4 rounds waiting".
        /// </summary>
        public static readonly Phrase Offline = new("Offline");
        /// <summary>
        /// The figure 1 is written into the words here and in SendingOne, so neither takes an
        /// argument. Hangar.OneMoreDiamond does it the other way and is given its 1.
        /// </summary>
        public static readonly Phrase OfflineOne = new("Offline: 1 round waiting");

        /// <summary>{0} how many rounds wait in the outbox.</summary>
        public static readonly Phrase OfflineMany = new("Offline: {0} rounds waiting");
        public static readonly Phrase SendingOne = new("Sending 1 round…");
        public static readonly Phrase SendingMany = new("Sending {0} rounds…");

        // The card of the server's address and the player's name.
        public static readonly Phrase ServerLabel = new("Server address");
        public static readonly Phrase ServerHint = new("Beginning with http:// or https://");
        public static readonly Phrase ServerPlaceholder = new("http://localhost:5080");
        public static readonly Phrase NameLabel = new("Your name on the shared boards");
        /// <summary>
        /// The limits of 3 and 16 are written out here and again in NameTooShort and NameTooLong. A
        /// change of the limits must reach these three phrases, their translations and the check
        /// that picks between them.
        /// </summary>
        public static readonly Phrase NameHint = new("3 to 16 letters, digits, spaces and dashes");
        public static readonly Phrase NamePlaceholder = new("Your name");
        public static readonly Phrase Save = new("Save");
        public static readonly Phrase AskServer = new("Give the server's address to turn online scores on");
        public static readonly Phrase AddressEmpty = new("Give the score server's address");
        /// <summary>
        /// Tells of an address with the wrong beginning, whereas AddressEmpty is for none at all
        /// and AddressBad for one that has some other fault. Because AddressBad shows a sample to
        /// copy, the sample has to be an address the check accepts.
        /// </summary>
        public static readonly Phrase AddressNotWeb = new("The address must begin with http:// or https://");
        public static readonly Phrase AddressBad = new("Not a server address: write it like http://localhost:5080");
        /// <summary>
        /// From here to NameLetters there is one phrase for each way a name can break the rules, so
        /// the player learns which one to mend. "Al" is too short with 2 characters, "-Ace" begins
        /// with a dash, and "Sky_Ace" has a sign that is not allowed.
        /// </summary>
        public static readonly Phrase NameTooShort = new("A name has at least 3 characters");
        public static readonly Phrase NameTooLong = new("A name has at most 16 characters");
        public static readonly Phrase NameEnds = new("A name begins and ends with a letter or a digit");
        public static readonly Phrase NameTwoSpaces = new("A name has no two spaces in a row");
        public static readonly Phrase NameLetters = new("A name has only letters, digits, spaces and dashes");
        public static readonly Phrase SavedOn = new("Saved: online scores are on");
        public static readonly Phrase SavedOff = new("Saved: online scores stay off until you switch them on");
        /// <summary>
        /// Saving a name on the card and having the server take it are two steps, and these phrases
        /// speak of the time between them: the name is on its way, waits because online scores are
        /// off, or waits because the server is silent. NameAccepted, NameInUse and NameRefused tell
        /// how it ended.
        /// </summary>
        public static readonly Phrase NameSending = new("Sending the name to the server…");
        public static readonly Phrase NameWaitsOff = new("The name goes to the server when online scores are on");
        public static readonly Phrase NameWaitsOffline = new("The server does not answer: the name goes when it does");

        /// <summary>{0} the name.</summary>
        public static readonly Phrase NameAccepted = new("The server accepted the name “{0}”");

        /// <summary>{0} the name.</summary>
        public static readonly Phrase NameInUse = new("The server refused “{0}”: another player has that name");

        /// <summary>{0} the name, {1} the server's reason, in its own words.</summary>
        public static readonly Phrase NameRefused = new("The server refused “{0}”: {1}");
    }

    /// <summary>The advert card's showcases.</summary>
    public static class Adverts
    {
        public static readonly Phrase Tag = new("ADVERT");
        public static readonly Phrase GotIt = new("Got it");
        /// <summary>
        /// The showcases pair a headline with a phrase of the same name ending in Line. UnlockLine
        /// is a line without a headline of its own name, so it has to be shown with another
        /// phrase's headline or alone.
        /// </summary>
        public static readonly Phrase NewWings = new("New wings await");
        public static readonly Phrase NewWingsLine = new("Faster aircraft wait in the hangar, bought with diamonds");
        public static readonly Phrase UnlockLine = new("Unlock another aircraft with your diamonds");
        public static readonly Phrase CollectDiamonds = new("Collect diamonds");
        public static readonly Phrase CollectDiamondsLine = new("Every diamond you catch brings the next aircraft closer");
        public static readonly Phrase ChaseMissions = new("Chase the missions");
        public static readonly Phrase ChaseMissionsLine = new("Finish missions to earn medals and bragging rights");
    }

    /// <summary>The share notices and the words a share copies to the clipboard.</summary>
    public static class Share
    {
        public static readonly Phrase Ready = new("Ready to share");
        /// <summary>
        /// The filling goes on a line of its own below the first sentence. A filling such as
        /// SavedAs has a line break inside it as well, so the notice then takes three lines, and
        /// the space for it must allow that.
        /// </summary>
        public static readonly Phrase OnClipboard = new("Your score is on the clipboard.\n{0}");
        public static readonly Phrase PictureSaved = new("Picture saved");
        public static readonly Phrase NoClipboard = new("The clipboard is not available.\n{0}");
        /// <summary>
        /// The order is the picture's file, the replay's file, then the folder. In SavedAs, which
        /// has no replay, the folder moves up to {1}, so the two phrases cannot share one list of
        /// arguments.
        /// </summary>
        public static readonly Phrase SavedWithReplay = new("Picture and replay saved as {0} and {1}\nin {2}");
        public static readonly Phrase SavedAs = new("Picture saved as {0}\nin {1}");
        public static readonly Phrase Failed = new("Sharing did not work");
        public static readonly Phrase NoFolder = new("There is no folder to save the picture in.");
        /// <summary>
        /// Used when there is no reason to give; NotCapturedWhy puts one in brackets. The full stop
        /// comes after the bracket, so the reason should bring none of its own.
        /// </summary>
        public static readonly Phrase NotCaptured = new("The screen could not be captured.");
        public static readonly Phrase NotCapturedWhy = new("The screen could not be captured ({0}).");
        public static readonly Phrase NotSavedWhy = new("The picture could not be saved ({0}).");
        public static readonly Phrase GameLine = new("Kestrune.. It is an Amazing game");
        public static readonly Phrase MyBest = new("My Best Score is {0}");
        public static readonly Phrase CanYouBeat = new("Can you Beat my score??");
        /// <summary>
        /// Ends with a space on purpose, so that what is joined on after it stands apart from the
        /// colon. Trimming the string, here or in a translation, would run the two together.
        /// </summary>
        public static readonly Phrase GetItHere = new("Get Kestrune here: ");
        public static readonly Phrase BeatMyScore = new("Beat my score--");
        public static readonly Phrase GetZarvoltHere = new("Get Zarvolt here: ");
    }

    /// <summary>The notices about the game's files (their words come from the files' own code and are found by their English).</summary>
    public static class Notices
    {
        public static readonly Phrase NotSavedTitle = new("Progress is not saved");
        /// <summary>
        /// This and the two below are reasons that go under NotSavedTitle: the folder refuses
        /// writing, another copy is running, or the folder cannot be locked. They are found by
        /// their English, so the code that words the notice and this string must be changed
        /// together.
        /// </summary>
        public static readonly Phrase FolderNotWritable = new("The game's data folder cannot be written, so nothing you do this time is saved.");
        public static readonly Phrase OtherCopy = new("Another copy of the game is running, so nothing you do in this one is saved.");
        public static readonly Phrase FolderNotLocked = new("The game's data folder cannot be locked, so nothing you do this time is saved.");
        public static readonly Phrase SettingsNotSaved = new("Settings not saved");
        public static readonly Phrase SettingsNotSavedBody = new("Your settings cannot be saved right now. They stay as they are while you play, and saving is tried again at the next change.");
        public static readonly Phrase SettingsUnread = new("Settings could not be read");
        /// <summary>
        /// {0} is the name under which the old file was kept, and the sentence's full stop follows
        /// it directly. This phrase says the defaults apply, while SettingsTooLarge says part of
        /// the file is still used; they tell the player different things about what was lost.
        /// </summary>
        public static readonly Phrase SettingsDamaged = new("Your settings were damaged, so the defaults apply. The old file was kept as {0}.");
        public static readonly Phrase SettingsTooLarge = new("Your settings file was too large, so only part of it is used. The old file was kept as {0}.");
        public static readonly Phrase ScoresNotSaved = new("Scores not saved");
        public static readonly Phrase ScoresNotSavedBody = new("Your scores and medals cannot be saved right now. They are kept while you play, and saving is tried again at the next change.");
        public static readonly Phrase ScoresUnread = new("Scores could not be read");
        public static readonly Phrase ScoresDamaged = new("Your scores and medals were damaged, so they start afresh. The old file was kept as {0}.");
        public static readonly Phrase MissionsStartOver = new("Missions start over");
        /// <summary>
        /// MissionsStartOver can be followed by three different bodies. This one warns that
        /// progress will not be saved this session, MissionsStartOverKept names the file the
        /// damaged save was kept as, and MissionsStartOverLeft says the file was not touched. The
        /// choice has to follow what was really done with the save.
        /// </summary>
        public static readonly Phrase MissionsStartOverUnsaved = new("Your mission save could not be read, so the missions start again from the first one. Progress will not be saved this session.");
        public static readonly Phrase MissionsStartOverKept = new("Your mission save could not be read, so the missions start again from the first one. The damaged file was kept as {0}.");
        public static readonly Phrase MissionSaveRepaired = new("Mission save repaired");
        /// <summary>
        /// For the milder case, where a good copy was found: the missions do not start again, and
        /// {0} names the damaged file that was put aside.
        /// </summary>
        public static readonly Phrase MissionSaveRepairedBody = new("Your mission save could not be read, so its last good copy was used. The damaged file was kept as {0}.");
        public static readonly Phrase MissionsNotSaved = new("Missions not saved");
        public static readonly Phrase MissionsNotSavedBody = new("Your mission progress cannot be saved right now. It is kept while the game runs; the last saved progress is safe.");
        public static readonly Phrase MissionsStartOverLeft = new("Your mission save could not be read, so the missions start again from the first one this time. The file is left as it is.");
    }

    /// <summary>The title card.</summary>
    public static class Boot
    {
        public static readonly Phrase MissionsCannotLoad = new("The missions cannot be loaded");
        public static readonly Phrase Reinstall = new("Reinstalling the game puts its files back.");
        public static readonly Phrase PressToQuit = new("Press Esc or Enter to quit");
        /// <summary>
        /// Three plain full stops rather than the single ellipsis character used elsewhere. They
        /// are ASCII, which a font is always asked for, so this text does not depend on the letters
        /// GameLanguages gathers.
        /// </summary>
        public static readonly Phrase Loading = new("Loading...");
    }

    /// <summary>The debug screen.</summary>
    public static class Debug
    {
        public static readonly Phrase Title = new("Debug");
        public static readonly Phrase Open = new("DEBUG");
        public static readonly Phrase GetPoint = new("Get point");
        public static readonly Phrase SignOut = new("Sign out");
        public static readonly Phrase SignIn = new("Sign in");
        public static readonly Phrase Advert = new("Advert");
        public static readonly Phrase ReportItem = new("Report a caught item");
        /// <summary>
        /// The item names are written without the exclamation mark of the HUD's banners because
        /// they also fit inside a sentence: Reported takes one as its {0}.
        /// </summary>
        public static readonly Phrase ItemDiamond = new("Diamond");
        public static readonly Phrase ItemSpeed = new("Speed");
        public static readonly Phrase ItemShield = new("Shield");
        public static readonly Phrase ItemCollision = new("Missile collision");
        public static readonly Phrase ItemMissileHit = new("Missile hit");
        public static readonly Phrase ItemRockHit = new("Rock hit");
        public static readonly Phrase ItemLife = new("Life");
        /// <summary>
        /// Has no words of its own, only two places and a space. As a phrase it still lets a
        /// language put the second value before the first.
        /// </summary>
        public static readonly Phrase Item = new("{0} {1}");
        public static readonly Phrase SignedIn = new("Games service: signed in");
        public static readonly Phrase SignedOut = new("Games service: signed out");
        public static readonly Phrase Ready = new("Press a button to see what it did");
        public static readonly Phrase Counter = new("The counter is {0}");
        public static readonly Phrase SigningIn = new("Signing in…");
        public static readonly Phrase SignInDone = new("Sign-in answered: signed in");
        public static readonly Phrase SignInFailed = new("Sign-in answered: it failed");
        public static readonly Phrase SignedOutNow = new("Signed out: reports are dropped until the next sign-in");
        /// <summary>
        /// {0} is MedalsScreen or ScoresScreen, which are in small letters because they stand in
        /// the middle of the sentence: "The medals screen opens". Menu.Medals and Menu.Scores have
        /// a capital and would look wrong here.
        /// </summary>
        public static readonly Phrase ScreenOpens = new("The {0} screen opens");
        public static readonly Phrase ScreenAfterSignIn = new("Signing in first, then the {0} screen opens");
        public static readonly Phrase MedalsScreen = new("medals");
        public static readonly Phrase ScoresScreen = new("scores");
        public static readonly Phrase AdvertAsked = new("Advert asked for: it shows once loaded");
        public static readonly Phrase AdvertNotReady = new("No advert: the advertising service is not ready yet");
        public static readonly Phrase Sharing = new("Saving a picture of the screen…");
        public static readonly Phrase Shared = new("Picture saved: {0}");
        public static readonly Phrase NotShared = new("No picture was saved");
        /// <summary>
        /// An item's name and then what became of the report. The second place takes one of the
        /// four phrases below, which begin with a small letter for that reason: "Reported Diamond:
        /// 1 goal of the mission counted it".
        /// </summary>
        public static readonly Phrase Reported = new("Reported {0}: {1}");
        /// <summary>
        /// The count of goals picks the phrase: none, one, or GoalsCounted with its figure for
        /// more. NoMission is a different answer from a count of none, since there was no goal that
        /// could have counted.
        /// </summary>
        public static readonly Phrase NoGoalCounted = new("no goal of the mission counted it");
        public static readonly Phrase GoalCounted = new("1 goal of the mission counted it");
        public static readonly Phrase GoalsCounted = new("{0} goals of the mission counted it");
        public static readonly Phrase NoMission = new("no mission is being played");
    }

    /// <summary>The first rounds' hints after the steering one.</summary>
    public static class Hints
    {
        public static readonly Phrase Missiles = new("Missiles chase you: keep turning!");
        public static readonly Phrase Lure = new("Lure missiles into each other to score");
        /// <summary>
        /// Lists the same three power-ups that Guide.PickUpLine explains, so a new kind of power-up
        /// has to be added in both.
        /// </summary>
        public static readonly Phrase PowerUps = new("Fly through power-ups: shield, speed, life");
    }

    /// <summary>The ghost: the HUD's line against it and its setting.</summary>
    public static class Ghost
    {
        /// <summary>
        /// The words say which side of the ghost the player is on, so the figure goes in without a
        /// sign: a lead of 5 gives "5 ahead of the ghost", and a lag of 5 uses Behind with 5, not
        /// -5. Level takes no figure and covers a difference of nothing.
        /// </summary>
        public static readonly Phrase Ahead = new("{0} ahead of the ghost");
        public static readonly Phrase Behind = new("{0} behind the ghost");
        public static readonly Phrase Level = new("Level with the ghost");
        public static readonly Phrase Setting = new("Ghost");
        /// <summary>
        /// Off, Best and Last are the answers to Setting. This Best is a bare word, unlike
        /// Menu.Best, which expects a figure.
        /// </summary>
        public static readonly Phrase Off = new("Off");
        public static readonly Phrase Best = new("Best");
        public static readonly Phrase Last = new("Last");
    }

    /// <summary>The daily flight: the menu's tile and the HUD's note.</summary>
    public static class Daily
    {
        public static readonly Phrase Tile = new("Daily");
        /// <summary>
        /// There is no space before the brace, so the filling must bring its own if it is to stand
        /// apart from the word. Done, below, has the space in the phrase and takes its filling
        /// bare.
        /// </summary>
        public static readonly Phrase Waiting = new("Daily{0}");
        public static readonly Phrase Done = new("Today {0}");
        /// <summary>
        /// {0} is the day of the flight in this phrase and in Practice. The two differ in whether
        /// the round counts, so the choice between them must agree with how the round is scored.
        /// </summary>
        public static readonly Phrase Counts = new("Daily flight of {0}: this one counts");
        public static readonly Phrase Practice = new("Daily flight of {0}: practice");
    }

    /// <summary>The replay screen.</summary>
    public static class Replay
    {
        public static readonly Phrase Title = new("Replay");
        /// <summary>
        /// Only for a playback that reached the recorded result, which goes in {0}. Otherwise
        /// Diverged gives the moment in seconds and then a reason, for which the phrases of
        /// ReplayWhy are worded: "Diverged at 12 s: the round's state is not the recorded one".
        /// </summary>
        public static readonly Phrase Verified = new("Verified: this round plays back to {0}");
        public static readonly Phrase Diverged = new("Diverged at {0} s: {1}");
        public static readonly Phrase Seeking = new("Seeking…");
        public static readonly Phrase Info = new("{0} · {1} · {2} points");
        /// <summary>
        /// Numbered to share its arguments with Info: {0} and {2} mean the same in both, {1} is
        /// passed over, and the day of the flight is {3}. Four arguments are needed although three
        /// are shown; renumbering them to 0, 1, 2 would put the wrong values in the line.
        /// </summary>
        public static readonly Phrase DailyInfo = new("{0} · daily flight of {3} · {2} points");
        public static readonly Phrase YourRound = new("Your round");
        public static readonly Phrase PilotRound = new("The built-in pilot's round");
        /// <summary>
        /// The sign is the multiplication sign, not the letter x, and it lies within Latin-1, as
        /// does the middle dot in Info. A speed of 2 gives "2×".
        /// </summary>
        public static readonly Phrase Speed = new("{0}×");
        public static readonly Phrase RefusedTitle = new("This replay cannot be played");
        /// <summary>
        /// Two lines, and the full stop after the second is added here. The reasons in ReplayWhy
        /// therefore begin with a small letter and end without a stop; one that had its own would
        /// show two.
        /// </summary>
        public static readonly Phrase Refused = new("{0}\n{1}.");
        /// <summary>
        /// The build that recorded the round comes first and the running one second, the same order
        /// as in ReplayWhy.Build. It too ends without a full stop, so that it fits into Refused.
        /// </summary>
        public static readonly Phrase OtherBuild = new("it was recorded by another build of the game ({0}), and this one is {1}: only the same build plays it back");
    }

    /// <summary>Why a replay cannot be played or went another way (the replay's own code words them; found by their English).</summary>
    public static class ReplayWhy
    {
        /// <summary>
        /// {0} is the largest size allowed, not the size of the file, and it is counted in KiB: a
        /// limit of 2,097,152 bytes has to be passed as 2048.
        /// </summary>
        public static readonly Phrase TooLarge = new("the file is larger than a replay can be ({0} KiB)");
        public static readonly Phrase NotAReplay = new("it is not a replay of this game");
        /// <summary>
        /// The file's format first, then the lowest and the highest the game reads. If it reads 2
        /// to 4, a file of format 5 is newer and one of format 1 is older: "format 5; this game
        /// reads formats 2 to 4". Older takes the same three figures in the same order, so only the
        /// phrase changes.
        /// </summary>
        public static readonly Phrase Newer = new("it is a replay of a newer kind (format {0}; this game reads formats {1} to {2})");
        public static readonly Phrase Older = new("it is a replay of an older kind (format {0}; this game reads formats {1} to {2})");
        public static readonly Phrase CutShort = new("the replay is cut short or damaged (its length does not match)");
        /// <summary>
        /// The brackets take a short detail, and the phrases from Check on are worded to fit: "the
        /// replay is damaged (its check does not match)". CutShort has its detail written in and
        /// takes none. Detail and sentence are separate phrases, so both must be found by their
        /// English for the whole to be said in one language.
        /// </summary>
        public static readonly Phrase Damaged = new("the replay is damaged ({0})");
        public static readonly Phrase Check = new("its check does not match");
        public static readonly Phrase Flags = new("unknown flags");
        public static readonly Phrase DailyMarker = new("its daily flight marker disagrees");
        public static readonly Phrase Date = new("its date is out of range");
        public static readonly Phrase Setting = new("a setting is out of range");
        public static readonly Phrase NoEnd = new("it does not say how the round ended");
        public static readonly Phrase ScoreRange = new("its score or length is out of range");
        public static readonly Phrase Hashes = new("its state hashes are out of order");
        public static readonly Phrase AfterPath = new("something follows its aircraft's path");
        public static readonly Phrase AfterFrames = new("something follows its frames");
        public static readonly Phrase Unpack = new("its frames do not unpack");
        public static readonly Phrase YesNo = new("a yes-or-no field holds something else");
        public static readonly Phrase RunsOn = new("a number runs on");
        public static readonly Phrase Count = new("a count is out of range");
        public static readonly Phrase Utf8 = new("a text is not UTF-8");
        public static readonly Phrase Length = new("its length is out of range");
        public static readonly Phrase FrameTime = new("a frame time is out of range");
        public static readonly Phrase Stick = new("an unknown stick reading");
        public static readonly Phrase Command = new("an unknown command");
        public static readonly Phrase FramesAddUp = new("its frames do not add up");
        public static readonly Phrase PathRange = new("its aircraft's path is out of range");
        public static readonly Phrase PathAddUp = new("its aircraft's path does not add up");
        public static readonly Phrase PathRead = new("its aircraft's path does not read");
        public static readonly Phrase Build = new("it was recorded by build {0}, and this game is build {1}: only the same build plays it back");
        public static readonly Phrase NoFile = new("there is no such file");
        public static readonly Phrase Unreadable = new("it cannot be read");
        public static readonly Phrase EndsSoon = new("the replay ends too soon (the file is cut short or damaged)");
        /// <summary>
        /// This and the two below concern what the round began with: the point it starts from, its
        /// clock and its aircraft. They speak of values that a playback cannot start with, not of a
        /// round that went another way.
        /// </summary>
        public static readonly Phrase StartPoint = new("the round's start is not at a point a playback can start it");
        public static readonly Phrase StartClock = new("the clock the round began with is out of range");
        public static readonly Phrase StartAircraft = new("the aircraft the round began with is out of range");
        /// <summary>
        /// What the playback reached comes first and the recorded score second: 120 against a
        /// recorded 125 gives "it came to 120 points, not 125". EndedOtherwise keeps the same
        /// order, played and then recorded.
        /// </summary>
        public static readonly Phrase CameTo = new("it came to {0} points, not {1}");
        public static readonly Phrase FinalState = new("its final state is not the recorded one");
        /// <summary>
        /// Says one reading more, while StickFewer gives no number. They are the two ways the
        /// playback can fall out of step with the recorded stick, and the wording of the first
        /// holds for a single extra reading.
        /// </summary>
        public static readonly Phrase StickMore = new("the aircraft read the stick once more than it was recorded");
        public static readonly Phrase StickFewer = new("the aircraft read the stick fewer times than it was recorded");
        public static readonly Phrase State = new("the round's state is not the recorded one");
        /// <summary>
        /// About where the round ended, whereas EndedOtherwise is about how, with both endings
        /// named. NoStart is for a round that never began, so it has no ending to compare.
        /// </summary>
        public static readonly Phrase EndPlace = new("the round did not end where it was recorded");
        public static readonly Phrase NoStart = new("the round did not start");
        public static readonly Phrase EndedOtherwise = new("the round ended otherwise ({0}, recorded {1})");
    }
}
