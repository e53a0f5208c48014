/// <summary>One daily task: a designer asset ("Data/TaskData" + index) and, as a list, a saved record.</summary>
public struct TaskData
{
    public TaskType taskType;
    public int curCount;
    public int requestCount;
    public bool isClaimed;
}
