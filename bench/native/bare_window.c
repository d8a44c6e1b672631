/* The C yardstick of the start-up figure: the bench's bare window, written against the libraylib.so
 * the C# binding ships, with the few functions it calls declared here. It opens the window as the
 * game does, prints "bare: first frame drawn" once its first frame is on screen, and closes after
 * the seconds given (0: at once). With --frame-times N it draws N frames more after the first, timing
 * each from its start to the end of its drawing (not the wait for the next refresh, as the game's
 * frames are timed), and prints "bare: N frames, median X ms, p99 Y ms, longest Z ms". */
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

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

static double now_ms(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return t.tv_sec * 1e3 + t.tv_nsec / 1e6;
}

static int by_value(const void *a, const void *b)
{
    double x = *(const double *)a, y = *(const double *)b;
    return x < y ? -1 : x > y;
}

static void draw(void)
{
    BeginDrawing();
    ClearBackground((Color){ 0, 0, 0, 255 });
    DrawRectangle(512, 232, 256, 256, (Color){ 255, 161, 0, 255 });
}

/* The frames after the first, timed as the game times its own. */
static int frame_times(int n)
{
    double *ms = malloc(sizeof(double) * (size_t)n);
    if (ms == NULL)
        return 1;
    int done = 0;
    for (; done < n && !WindowShouldClose(); done++) {
        double start = now_ms();
        draw();
        ms[done] = now_ms() - start;
        EndDrawing();
    }

    if (done == 0) {
        free(ms);
        return 1;
    }

    qsort(ms, (size_t)done, sizeof(double), by_value);
    printf("bare: %d frames, median %.3f ms, p99 %.3f ms, longest %.3f ms\n", done, ms[done / 2], ms[(int)(done * 0.99)], ms[done - 1]);
    free(ms);
    return 0;
}

int main(int argc, char **argv)
{
    int frames = argc == 3 && strcmp(argv[1], "--frame-times") == 0 ? atoi(argv[2]) : 0;
    double seconds = argc == 3 && frames == 0 ? atof(argv[2]) : 0;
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
        draw();
        EndDrawing();
        if (first) {
            first = 0;
            printf("bare: first frame drawn\n");
            fflush(stdout);
        }
    } while (GetTime() - start < seconds && !WindowShouldClose());

    int status = frames > 0 ? frame_times(frames) : 0;
    CloseWindow();
    return status;
}
