/*
 * Holds one field's limits and keeps the numeric test and its wording in step: Contains decides,
 * Describe phrases the same bounds for a message.
 */
namespace Glintarc.Game.Content;

/// <summary>The values a designer may give one authored field of an algorithm type.</summary>
internal sealed record AuthoredRange(string Name, bool IsWhole, float Min, float Max, bool MinExclusive = false)
{
    public static AuthoredRange Positive(string name) => new(name, false, 0f, float.PositiveInfinity, MinExclusive: true);

    /// <summary>
    /// Finiteness is tested first, so NaN and infinity fail even when Max is infinite; with
    /// Positive, 0 fails and 0.001 passes.
    /// </summary>
    public bool Contains(float value) =>
        float.IsFinite(value)
        && (MinExclusive ? value > Min : value >= Min)
        && value <= Max
        && (!IsWhole || value == MathF.Round(value));

    public string Describe()
    {
        string kind = IsWhole ? "a whole number" : "a number";
        if (float.IsPositiveInfinity(Max))
        {
            return MinExclusive ? $"{kind} greater than {ContentText.Number(Min)}" : $"{kind} of at least {ContentText.Number(Min)}";
        }

        return MinExclusive
            ? $"{kind} greater than {ContentText.Number(Min)} and up to {ContentText.Number(Max)}"
            : $"{kind} from {ContentText.Number(Min)} to {ContentText.Number(Max)}";
    }
}
