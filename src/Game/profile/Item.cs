namespace Talvoro;

/// <summary>An item stack; id 0 with num 0 stands for nothing.</summary>
public struct Item
{
    public int id;
    public int num;

    public Item(int id, int num)
    {
        this.id = id;
        this.num = num;
    }
}
