namespace Brixvale;

/// <summary>Whose name plate a <see cref="PlayerMultiSetter"/> fills.</summary>
public enum FlagPseudoType
{
    Player = 0,
    Ai = 1,
}
