namespace XianBoard.Battle;

public sealed partial class AbilityResolver
{
    private void InitializeValues()
    {
    }

    // The effect handlers land next; until then every effect fails with its default reason.
    private bool RunHandler(AbilityResolution resolution) => false;

    /// <summary>Resolves one ability instance outright, for abilities another ability triggers.</summary>
    public bool ResolveAbility(AbilityInstance? instance, TriggerContext? context) => false;
}
