/*
 * Maps type names to factories so that RuleLibrary can build blocks from the "type" text in a rule
 * file. Register adds a factory, and Create runs it for each entry. Default is one shared, mutable
 * instance, used when Load is given no registry, so a type registered on it is visible to later
 * loads too.
 */
namespace Tabrunex.Rules;

/// <summary>The condition and action types a rule file may name, by type name.</summary>
public sealed class RuleTypeRegistry
{
    private readonly Dictionary<string, Func<object>> factories = new();

    /// <summary>Every condition and action of the human side of play, the computer's play and the match outcome.</summary>
    public static RuleTypeRegistry Default { get; } = CreateDefault();

    public void Register<T>() where T : class, new()
    {
        // The generic constraint cannot express "condition or action", so this is checked at run
        // time.
        if (!typeof(Condition).IsAssignableFrom(typeof(T)) && !typeof(Action).IsAssignableFrom(typeof(T)))
            throw new ArgumentException($"{typeof(T).Name} is neither a condition nor an action.");
        // The key is the class name without its namespace, matched case-sensitively; registering
        // the same name again replaces the factory. Each call makes a new object, so two entries
        // of one type do not share state.
        factories[typeof(T).Name] = () => new T();
    }

    public bool IsRegistered(string typeName) => factories.ContainsKey(typeName);

    /// <summary>
    /// Null means an unknown name; RuleLibrary turns it into a load error naming the entry.
    /// </summary>
    public object? Create(string typeName) => factories.TryGetValue(typeName, out var make) ? make() : null;

    private static RuleTypeRegistry CreateDefault()
    {
        var r = new RuleTypeRegistry();
        r.Register<TokenActiveCondition>();
        r.Register<TokenActivateRules>();
        r.Register<CheckOuterToken>();
        r.Register<CheckActiveDiceForFirstDiceValue>();
        r.Register<CheckAllTokenInHome>();
        r.Register<CheckPlayerTurnCompleted>();
        r.Register<CheckRolledDiceVallue>();
        r.Register<checksixvalueittretion>();
        r.Register<CheckTokenWin>();
        r.Register<CheckPlayerWin>();
        r.Register<CheckGameWinner>();
        r.Register<CheckOfflineBoard>();
        r.Register<ActiveHomeTokens>();
        r.Register<ActiveHomeToken>();
        r.Register<ActiveOuterTokens>();
        r.Register<ActiveTokenAgain>();
        r.Register<ActiveplayerDice>();
        r.Register<GiveTurnAgain>();
        r.Register<ChangeTurn>();
        r.Register<PassTurnToSecondDiceValue>();
        r.Register<MakeTokenAsWin>();
        r.Register<MakePlayerWin>();
        r.Register<MakeGameWinner>();
        r.Register<CheckAiBoard>();
        r.Register<CheckAiTurn>();
        r.Register<CheckAiTokenMovable>();
        r.Register<MoveHomeTokenWhenDiceValuesixAi>();
        r.Register<PlayDiceForAi>();
        r.Register<MoveTokeAi>();
        r.Register<MoveTokenWhenAllInHomeAi>();
        return r;
    }
}
