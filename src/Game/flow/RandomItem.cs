namespace Talvoro;

/// <summary>One entry of a weighted bag; shared by reference between the bag and its draws.</summary>
public sealed class RandomItem
{
    public int id;
    public int prop;
    public int num;
    public int param1;
    public int param2;

    public RandomItem(int id, int prop, int num, int param1, int param2)
    {
        this.id = id;
        this.prop = prop;
        this.num = num;
        this.param1 = param1;
        this.param2 = param2;
    }
}
