namespace Kestrova.Engine.Data;

/// <summary>What became of one value from data.</summary>
public enum BindOutcome
{
    /// <summary>Converted: the value is set now.</summary>
    Value,

    /// <summary>A reference: set once the whole object tree exists.</summary>
    Deferred,

    /// <summary>An error line was written; the member keeps its value.</summary>
    Failed,
}
