/* The C yardstick of the start-up figure: the bench's bare window, written against the libraylib.so
 * the C# binding ships, with the few functions it calls declared here. It opens the window as the
 * game does, prints "bare: first frame drawn" once its first frame is on screen, and closes after
 * the seconds given (0: at once). */
#include <stdio.h>
#include <stdlib.h>

typedef struct Color { unsigned char r, g, b, a; } Color;

void SetTraceLogLevel(int logLevel);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
int IsWindowReady(void);
void SetTargetFPS(int fps);
void BeginDrawing(void);
void ClearBackground(Color color);
void DrawRectangle(int x, int y, int width, int height, Color color);
void EndDrawing(void);
int WindowShouldClose(void);
double GetTime(void);
void CloseWindow(void);

enum { LogWarning = 4, VSyncHint = 0x40, ResizableWindow = 0x4 };

int main(int argc, char **argv)
{
    double seconds = argc == 3 ? atof(argv[2]) : 0;
    SetTraceLogLevel(LogWarning);
    SetConfigFlags(ResizableWindow | VSyncHint);
    InitWindow(1280, 720, "Crumbelo");
    if (!IsWindowReady()) {
        fprintf(stderr, "bare: the window could not be opened\n");
        return 5;
    }

    SetTargetFPS(60);
    double start = GetTime();
    int first = 1;
    do {
        BeginDrawing();
        ClearBackground((Color){ 0, 0, 0, 255 });
        DrawRectangle(512, 232, 256, 256, (Color){ 255, 161, 0, 255 });
        EndDrawing();
        if (first) {
            first = 0;
            printf("bare: first frame drawn\n");
            fflush(stdout);
        }
    } while (GetTime() - start < seconds && !WindowShouldClose());

    CloseWindow();
    return 0;
}
