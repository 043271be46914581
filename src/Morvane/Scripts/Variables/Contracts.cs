namespace Morvane.Variables;

public interface IVariable<TType>
{
    TType Value { get; set; }
}

/// <summary>Marks every reference type so tools can find them.</summary>
public interface IReference
{
}

public interface IReference<TType, TVariable> : IReference
{
    TType Value { get; set; }
}
