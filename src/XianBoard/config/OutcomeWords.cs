namespace cfg;

public static partial class ContentWords
{
    /// <summary>
    /// The words of the floating label over a piece after an ability resolved (see
    /// <c>XianBoard.Presentation.AbilityOutcomeFormatter</c>): a phrase per kind of effect, the summary of what
    /// the action produced, and the numbers filled into a presentation row's label template
    /// (<see cref="LabelPlaceholders"/>). Formats take their arguments in the order given; numbers are written in
    /// the invariant culture.
    /// </summary>
    public static class Outcome
    {
        /// <summary>How a number is written: up to two decimals, none when it is whole ("5", "1.5", "0.33").</summary>
        public const string NumberFormat = "0.##";

        public const string PercentSuffix = "%";

        public const string Protected = "Guarded";

        /// <summary>The number of characters guarded.</summary>
        public const string ProtectedCount = "Guarded x{0}";

        public const string Captured = "Captured";

        public const string Departed = "Departed";

        public const string Moved = "Moved";

        /// <summary>The number of characters that leapt, then the multiplier.</summary>
        public const string Jumped = "{0} leapt x{1}";

        public const string MultiplierPrefix = "x";

        public const string BaseCoinSetPrefix = "Base = ";

        public const string BaseCoinAddPrefix = "Base ";

        public const string Reward = "Reward";

        /// <summary>Before the name of a summoned character or of a terrain laid.</summary>
        public const string SpawnPrefix = "Summoned ";

        public const string MergePrefix = "Merged into ";

        public const string ReplicatePrefix = "Copied ";

        /// <summary>After a summoned character's name: how many came.</summary>
        public const string SpawnCount = " x{0}";

        public const string TransformPrefix = "Became ";

        public const string Transformed = "Transformed";

        public const string NewTerrain = "New terrain";

        public const string Triggered = "Triggered";

        /// <summary>How many abilities were set off.</summary>
        public const string TriggeredCount = "Triggered x{0}";

        public const string RedistributePrefix = "Shared ";

        public const string RedistributeSuffix = " base";

        public const string Choose = "Choose";

        public const string Sold = "Sold";

        public const string Pinned = "Pinned";

        public const string Effect = "Effect";

        /// <summary>
        /// Between the entries of a summary, and between a phrase and its summary. The dot holds to the entry after
        /// it, so a wrapped label starts its next line with the dot instead of leaving it at a line's end.
        /// </summary>
        public const string Separator = " \u00B7\u00A0";

        /// <summary>Before the name of the one Fabao or character an action gave.</summary>
        public const string ItemPrefix = "+";

        /// <summary>A name, then how many of it an action gave.</summary>
        public const string ItemCount = "+{0} x{1}";

        /// <summary>How many chests an action placed.</summary>
        public const string Chests = "Chest x{0}";

        public const string UnknownFabao = "Fabao";

        public const string UnknownCharacter = "Someone";

        public const string UnknownTerrain = "Terrain";

        /// <summary>
        /// Spaces left twice over by a placeholder filled with nothing collapse to one. The replacement must not
        /// contain the pattern, or collapsing would never end.
        /// </summary>
        public const string CollapsePattern = "  ";

        public const string CollapseReplacement = " ";
    }
}
