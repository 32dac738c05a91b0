// The foot tracker's per-picture work written straight against OpenCV's C++ API, to time beside the game's own:
// the display flip, the 3 x 3 blur, two pyramid steps, HSV, the colour band, dilation, outer contours, the
// small blobs dropped, the foot chosen by its minimum-area rectangle, the band's statistics in its box, the
// simplified outline and its convex hull in world units.
//
// native-tracker DIR THREADS PICTURES: DIR holds the benchmark's pictures (picture-N.rgba, 480 x 640 RGBA) and
// band.txt (lower H S V, upper H S V, the small-blob fraction). Prints the median and mean nanoseconds per
// picture after a warm-up, and the hull corners of the last picture (to check both sides found the foot).
#include <opencv2/core.hpp>
#include <opencv2/imgproc.hpp>
#include <algorithm>
#include <chrono>
#include <cstdio>
#include <fstream>
#include <iostream>
#include <string>
#include <vector>

int main(int argc, char** argv)
{
    if (argc != 4) { std::cerr << "usage: native-tracker DIR THREADS PICTURES\n"; return 2; }
    std::string dir = argv[1];
    int threads = std::stoi(argv[2]);
    int pictures = std::stoi(argv[3]);
    cv::setNumThreads(threads == 0 ? -1 : threads);

    std::ifstream band(dir + "/band.txt");
    double lo[3], hi[3], minArea;
    band >> lo[0] >> lo[1] >> lo[2] >> hi[0] >> hi[1] >> hi[2] >> minArea;
    if (!band) { std::cerr << "native-tracker: cannot read " << dir << "/band.txt\n"; return 1; }
    cv::Scalar lower(lo[0], lo[1], lo[2], 0), upper(hi[0], hi[1], hi[2], 255);

    std::vector<cv::Mat> sources;
    for (int i = 0;; i++)
    {
        std::ifstream f(dir + "/picture-" + std::to_string(i) + ".rgba", std::ios::binary);
        if (!f) break;
        cv::Mat m(640, 480, CV_8UC4);
        f.read(reinterpret_cast<char*>(m.data), m.total() * m.elemSize());
        if (!f) { std::cerr << "native-tracker: picture " << i << " is short\n"; return 1; }
        sources.push_back(m);
    }
    if (sources.empty()) { std::cerr << "native-tracker: no pictures in " << dir << "\n"; return 1; }

    cv::Mat frame(640, 480, CV_8UC4), pyr, hsv, mask, wrapped, dilated;
    std::vector<std::vector<cv::Point>> contours;
    std::vector<cv::Point> approx;
    std::vector<int> hullIdx;
    std::vector<float> world;
    const float originX = -240.f, originY = -733.333f;
    size_t corners = 0;

    auto one = [&](int n) {
        cv::flip(sources[n % sources.size()], frame, 0);
        cv::GaussianBlur(frame, frame, cv::Size(3, 3), 1, 1);
        cv::pyrDown(frame, pyr);
        cv::pyrDown(pyr, pyr);
        cv::cvtColor(pyr, hsv, cv::COLOR_RGB2HSV_FULL);
        cv::inRange(hsv, lower, upper, mask);
        // A band past either end of the hue circle goes on at the other end.
        double wrap = lower[0] < 0 ? 256 : upper[0] > 255 ? -256 : 0;
        if (wrap != 0)
        {
            cv::inRange(hsv, cv::Scalar(lower[0] + wrap, lower[1], lower[2], 0), cv::Scalar(upper[0] + wrap, upper[1], upper[2], 255), wrapped);
            cv::bitwise_or(mask, wrapped, mask);
        }
        cv::dilate(mask, dilated, cv::Mat());
        cv::findContours(dilated, contours, cv::RETR_EXTERNAL, cv::CHAIN_APPROX_SIMPLE);
        double maxArea = 0;
        for (auto& c : contours) maxArea = std::max(maxArea, cv::contourArea(c));
        size_t kept = 0;
        for (size_t k = 0; k < contours.size(); k++)
        {
            if (cv::contourArea(contours[k]) <= maxArea * minArea) continue;
            for (auto& p : contours[k]) p *= 4;
            if (kept != k) std::swap(contours[kept], contours[k]);
            kept++;
        }
        contours.resize(kept);
        corners = 0;
        if (kept == 0) return;
        int best = -1;
        float bestArea = -1;
        for (size_t i = 0; i < kept; i++)
        {
            auto r = cv::minAreaRect(contours[i]);
            float a = r.size.width * r.size.height;
            if (a > bestArea) { bestArea = a; best = (int)i; }
        }
        auto& foot = contours[best];
        cv::Rect box = cv::boundingRect(foot);
        // The light model's statistics: in-band pixels of the box at quarter size.
        (void)cv::contourArea(foot);
        int x0 = std::clamp(box.x / 4, 0, mask.cols), x1 = std::clamp((box.x + box.width) / 4, 0, mask.cols);
        int y0 = std::clamp(box.y / 4, 0, mask.rows), y1 = std::clamp((box.y + box.height) / 4, 0, mask.rows);
        long sumS = 0, sumV = 0, count = 0;
        for (int y = y0; y < y1; y++)
        {
            const uchar* m = mask.ptr<uchar>(y);
            const uchar* h = hsv.ptr<uchar>(y);
            for (int x = x0; x < x1; x++)
                if (m[x]) { sumS += h[3 * x + 1]; sumV += h[3 * x + 2]; count++; }
        }
        volatile long keep = sumS + sumV + count;
        (void)keep;
        cv::approxPolyDP(foot, approx, 3.0, true);
        cv::convexHull(approx, hullIdx, false, false);
        world.resize(hullIdx.size() * 2);
        for (size_t i = 0; i < hullIdx.size(); i++)
        {
            world[2 * i] = originX + approx[hullIdx[i]].x;
            world[2 * i + 1] = originY + approx[hullIdx[i]].y;
        }
        corners = hullIdx.size();
    };

    for (int i = 0; i < 200; i++) one(i);
    std::vector<double> ns(pictures);
    for (int i = 0; i < pictures; i++)
    {
        auto t0 = std::chrono::steady_clock::now();
        one(i);
        ns[i] = std::chrono::duration<double, std::nano>(std::chrono::steady_clock::now() - t0).count();
    }
    double mean = 0;
    for (double v : ns) mean += v;
    mean /= pictures;
    std::nth_element(ns.begin(), ns.begin() + pictures / 2, ns.end());
    std::printf("median_ns %.0f mean_ns %.0f corners %zu threads %d opencv %s\n", ns[pictures / 2], mean, corners, cv::getNumThreads(), CV_VERSION);
    return 0;
}
