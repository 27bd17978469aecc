/// <summary>One stored inventory entry: an item id and how many of it are held.</summary>
public sealed class ItemData
{
    public int id;

    public int quantity;

    public ItemData() { }

    public ItemData(int iKey, int iValue)
    {
        id = iKey;
        quantity = iValue;
    }
}
