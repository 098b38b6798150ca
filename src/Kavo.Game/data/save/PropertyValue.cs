namespace Kavo;

/// <summary>The Power, Tire and Income levels of one map.</summary>
public class PropertyValue
{
    public int power;
    public int tire;
    public int income;

    public PropertyValue(int power, int tire, int income)
    {
        this.power = power;
        this.tire = tire;
        this.income = income;
    }
}
