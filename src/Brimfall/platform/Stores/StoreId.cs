namespace Brimfall.Platform;

/// <summary>Which of the two preference stores a row belongs to; the number is the row's "store" column.</summary>
public enum StoreId
{
    Plain = 0,
    Protected = 1,
}
