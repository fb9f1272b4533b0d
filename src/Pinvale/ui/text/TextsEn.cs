namespace Pinvale;

/// <summary>
/// Every text the player sees, in English: each is also its own key in the other languages' tables.
/// A new text is added here, and its wording in each of the other tables.
/// </summary>
internal static class TextsEn
{
    public static readonly string[] Keys =
    [
        // Start and menus
        "LOADING...", "TAP TO PLAY", "CLICK TO PLAY",
        "TEN-PIN BOWLING", "1 PLAYER", "VS COMPUTER", "PASS & PLAY", "CHANGE ALLEY", "STATISTICS", "HIGH SCORES",
        "SETTINGS", "ABOUT", "MORE GAMES", "BACK", "HOW MANY BOWLERS?", "{0} PLAYERS", "WHO'S BOWLING?",
        "TAP A NAME TO CHANGE IT", "CLICK A NAME TO CHANGE IT", "START", "PLEASE ENTER THE PLAYER NAMES.",
        "Ten-pin bowling for one to four players, or you against the computer.", "FIND US ONLINE", "WEBSITE", "GO AD-FREE",
        "LEADERBOARD",
        // Statistics, history, charts
        "GAMES PLAYED", "BEST SCORE", "AVERAGE SCORE", "TOTAL SCORE", "STRIKES", "SPARES", "BALLS THROWN", "TIME PLAYED",
        "RESET", "HISTORY", "ONE-PLAYER GAMES", "CHARTS", "TOTALS", "SCORE SHEET", "SCORE", "AVERAGE", "SPARES MADE",
        "FIRST BALL", "FINAL SCORE", "BOWLED WITH", "RANDOM BALLS", "YOUR LAST ONE-PLAYER GAME", "YOUR LAST {0} ONE-PLAYER GAMES",
        "NO FINISHED GAMES YET.\nEVERY GAME YOU FINISH\nIS KEPT HERE.",
        "NO ONE-PLAYER GAMES YET.\nFINISH ONE TO SEE YOUR\nSCORES CHARTED HERE.",
        "NOT SAVED:", "PROGRESS IS NOT BEING SAVED",
        // Dates as the history and the high-score table write them (a .NET date pattern)
        "d MMM yyyy  HH:mm", "d MMM yyyy",
        // Pause, help, settings
        "PAUSED", "RESUME", "RESTART", "HOW TO PLAY", "QUIT GAME", "AIM", "THROW", "SPIN",
        "Drag the ball left or right along the bottom of the screen.",
        "Flick up from the ball. A faster flick throws a faster ball.",
        "Hook your swipe, or steer the rolling ball: choose how in Settings.",
        "TAP ANYWHERE TO PLAY", "CLICK ANYWHERE TO PLAY",
        "SOUND EFFECTS", "MUSIC VOLUME", "SPIN CONTROL", "STEER AFTER THROW", "HOOK WHILE SWIPING", "REPLAY STRIKES",
        "Throw straight, then slide your finger left or right to steer the rolling ball.",
        "Throw straight, then move the mouse left or right to steer the rolling ball.",
        "Curve your swipe: the hook of your finger's path puts the spin on the ball.",
        "Curve your swipe: the hook of the pointer's path puts the spin on the ball.",
        "GRAPHICS:", "AUTO", "HIGH", "MEDIUM", "LOW", "LANGUAGE:", "AUTOMATIC", "JAPANESE (NO FONT FOR IT: ENGLISH)",
        // Ball and alley selection
        "SELECT BALL", "RANDOM BALL", "OK", "LUCKY DIP", "A NEW BALL FROM THIS ROW EVERY THROW", "BALL {0}",
        "BALL CAN NOT BE SELECTED WHEN CPU IS PLAYING.", "LANE", "BACKDROP", "RANDOM ALLEY",
        // In game, card, game over, replay
        "UP", "BALL", "MENU", "THINKING...", "GAME OVER", "YOUR SCORE", "NEW BEST SCORE!", "WINNER", "IT'S A DRAW!",
        "PLAY AGAIN", "STATS", "REPLAY", "CLICK OR PRESS ENTER TO SKIP", "BALL SPEED", "SPEED", "STRAIGHT",
        "<<<< HOOK", "<<< HOOK", "<< HOOK", "< HOOK", "HOOK >", "HOOK >>", "HOOK >>>", "HOOK >>>>",
        "STEER WITH LEFT / RIGHT AFTER",
        // The term pop-ups (painted in capitals A to Z and "!"; a word with other letters keeps the English picture)
        "STRIKE!", "SPARE!", "DOUBLE!", "TURKEY!", "GUTTER BALL",
        // Key help
        "KEYS AND PAD", "WITH KEYS OR A PAD", "LEFT / RIGHT or A / D", "LEFT / RIGHT", "AIM, OR STEER THE BALL", "HOLD SPACE",
        "HOLD SPACE, LET GO", "METER; LET GO TO THROW", "Q / E AS YOU LET GO, or STEER", "HOOK AS YOU LET GO",
        "PAUSE AND RESUME", "CHOOSE BALL", "SCORECARD", "PAD", "STICK, A TO THROW, TRIGGERS",
        // Questions, notices and their buttons
        "CANCEL", "YES", "COPY", "LATER", "RATE", "GET MORE GAMES",
        "ARE YOU SURE YOU WANT TO CLOSE THE GAME?", "ARE YOU SURE YOU WANT TO QUIT THE GAME?",
        "ARE YOU SURE YOU WANT TO RESTART THE GAME? GAME PROGRESS WILL BE LOST.", "ARE YOU SURE YOU WANT TO RESET THE STATS?",
        "COULD NOT OPEN THE LINK. ITS ADDRESS IS:", "COULD NOT LOAD MORE GAMES.\nPLEASE TRY AGAIN LATER.", "CHEAT ENABLED!",
        "LOVE {0}?\nPLEASE RATE IT IN THE APP STORE!", "LOVE {0}?\nPLEASE RATE IT ON ITS STORE PAGE!",
        // Settings pages, lanes and levels, credits, game-over places, ball figures, screenshots
        "PLAY", "DISPLAY", "GRAPHICS", "VSYNC", "FRAME CAP", "UNLIMITED", "INTERFACE SIZE", "PAUSE WHEN AWAY", "MUTE WHEN MINIMISED", "LANGUAGE",
        "SPEED UNITS", "STEER\nAFTER THROW", "HOOK\nWHILE SWIPING", "CPU STRIKES TOO", "QUIT", "MADE WITH",
        "PINVALE is free software under the MIT licence. Every licence in full: THIRD-PARTY-NOTICES.txt", "{0} \u00b7 physics",
        "{0} \u00b7 graphics, sound", "{0} \u00b7 raylib for C#", "{0} \u00b7 runtime", "{0} \u00b7 font", "CLASSIC LANE", "PRO LANE",
        "ONE-PLAYER GAMES, {0}", "LANE: {0}", "CPU: {0}", "OIL: {0}", "CLASSIC", "PRO", "BEGINNER", "LEAGUE", "HOUSE", "SPORT", "FRAME",
        "1ST PLACE IN THE HIGH SCORES", "2ND PLACE IN THE HIGH SCORES", "3RD PLACE IN THE HIGH SCORES", "4TH PLACE IN THE HIGH SCORES",
        "5TH PLACE IN THE HIGH SCORES", "{0} LB, HOOK {1}/5", "SCREENSHOT SAVED TO\n{0}", "COULD NOT SAVE THE SCREENSHOT",
    ];

    public static readonly HashSet<string> KeySet = new(Keys, StringComparer.Ordinal);
}
