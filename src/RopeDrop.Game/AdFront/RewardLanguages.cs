namespace RopeDrop.Game.AdFront;

/// <summary>The reward prompt's texts per stored language, matched by exact text.</summary>
public static class RewardLanguages
{
    public sealed record Texts(string Received, string Title, string Confirm);

    // The stored values "france" and "japenese" are spelled as earlier versions wrote them.
    private static readonly Dictionary<string, Texts> ByLanguage = new(StringComparer.Ordinal)
    {
        ["english"] = new("You have received", "Rewards!", "Claim"),
        ["france"] = new("Vous avez reçu", "Récompenses!", "revendication"),
        ["russian"] = new("Вы получили", "Награды!", "Запрос"),
        ["japenese"] = new("あなたは受け取った", "報酬！", "請求"),
        ["portuguese"] = new("Você recebeu", "Recompensas!", "reivindicação"),
        ["italian"] = new("Hai ricevuto", "Premi!", "Richiesta"),
        ["korean"] = new("당신은 받았습니다", "보상!", "청구"),
        ["german"] = new("Du hast erhalten", "Belohnt!", "Anspruch"),
        ["spanish"] = new("Has recibido", "recompensas!", "Reclamación"),
    };

    public static IEnumerable<string> Languages => ByLanguage.Keys;

    /// <summary>The texts for a stored value, or null when it is not one of the table's.</summary>
    public static Texts? Find(string language) => ByLanguage.GetValueOrDefault(language);
}
